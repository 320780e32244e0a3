using System.Globalization;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// The level flow of the game scene: starts the level (number, pictures, tutorial), plays the win,
/// sells a hint for a rewarded ad, shows the hint hand after misses, and leads to the next level.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Shown when a level's picture template is missing, so the level stays playable.</summary>
    public const string MissingPicturePath = "UI/missing-picture";

    public LevelData? levelDataA;
    public LevelData? levelDataB;
    public SceneObject? completeImage;
    public SceneObject? incompleteImage;
    public SceneObject? currentTutorial;
    public readonly List<SceneObject> hintPoints = [];
    public SceneObject? winCheckImage;
    public SceneObject? nextLevelButton;
    public SceneObject? hintButton;
    public UIText? levelNumberText;
    public UIParticleEffect? confettiParticle;
    public ObjectTemplate? hintPointTemplate;
    public SceneObject? tutorial1;
    public SceneObject? tutorial2;
    public ParticleSystem? starBurstParticle;
    public SceneObject? hintHand;
    public int hintHandThreshold;
    public bool HintTaken;
    public int hintHandCounter;

    public static GameManager? Instance { get; internal set; }

    /// <summary>The 1-based level number shown to the player; it never wraps.</summary>
    private static int LevelNumber => Preferences.GetInt(GameConstants.LevelNumberPref, 1);

    public void UpdateGameState(GameState NewState)
    {
        switch (NewState)
        {
            case GameState.Win:
                HandleLevelWin();
                break;
            case GameState.LevelStart:
                HandleLevelStart();
                break;
        }
    }

    public void HandleLevelStart()
    {
        levelNumberText?.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", LevelNumber);
        Levels level = CurrentRecord();
        completeImage = SceneObject.Instantiate(LoadPicture("Level Complete/" + level.name));
        incompleteImage = SceneObject.Instantiate(LoadPicture("Level InComplete/" + level.name));
        if (completeImage.ActiveSelf)
        {
            completeImage.SetActive(false);
        }
    }

    public void HandleLevelWin()
    {
        AudioManagerLite.Instance?.PlayLevelCompleteSound();
        VibrationManager.SpecialVibrate(SpecialVibrationTypes.Pop);
        confettiParticle?.Play();
        starBurstParticle?.Play();
        completeImage?.SetActive(true);
        incompleteImage?.SetActive(false);
        winCheckImage?.SetActive(true);
        UIManager.Instance?.AnimateWinCheck();
        hintButton?.SetActive(false);
        nextLevelButton?.SetActive(true);
        hintHand?.SetActive(false);
        if (HintTaken)
        {
            foreach (SceneObject marker in hintPoints)
            {
                marker.SetActive(false);
            }

            hintPoints.Clear();
        }

        currentTutorial?.SetActive(false);
    }

    public void CheckForHintHand()
    {
        if (LevelNumber < 3 || HintTaken)
        {
            return;
        }

        hintHandCounter++;
        if (hintHandCounter >= hintHandThreshold)
        {
            hintHandCounter = 0;
            hintHand?.SetActive(true);
        }
    }

    public void OnHintButton()
    {
        ToggleHintButtonStatus(false);
        string placement = string.Format(CultureInfo.InvariantCulture, "Hint{0}", ZR.Controller.Instance!.CurrentLevel + 1);
        ZR.Controller.Instance.RewardedVideo(OnHintReward, placement);
    }

    public void ToggleHintButtonStatus(bool status)
    {
        if (hintButton?.GetComponent<UIButton>() is { } button)
        {
            button.Interactable = status;
        }
    }

    public void OnNextLevelButton()
    {
        var controller = ZR.Controller.Instance!;
        int index = controller.CurrentLevel;
        controller.CurrentLevel = index == levelDataA!.levels.Length - 1 ? 0 : index + 1;
        Preferences.SetInt(GameConstants.LevelNumberPref, LevelNumber + 1);
        if (nextLevelButton?.GetComponent<UIButton>() is { } button)
        {
            button.Enabled = false;
        }

        SceneManager.LoadSceneAsync(1);
    }

    public void ShowTutorial()
    {
        currentTutorial = LevelNumber switch
        {
            1 => tutorial1,
            2 => tutorial2,
            _ => null,
        };
        currentTutorial?.SetActive(true);
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        AudioManagerLite.Instance?.PlayBGM();
        HandleLevelStart();
        ShowTutorial();
    }

    private void OnHintReward(bool result)
    {
        if (!result)
        {
            return;
        }

        HintTaken = true;
        hintHand?.SetActive(false);
        hintButton?.SetActive(false);
        foreach (System.Numerics.Vector3 point in CurrentRecord().targetShapePoints)
        {
            hintPoints.Add(SceneObject.Instantiate(hintPointTemplate!, point, System.Numerics.Quaternion.Identity));
        }
    }

    private Levels CurrentRecord() =>
        LevelSets.RecordAt(
            LevelSets.Active(levelDataA, levelDataB) ?? throw new InvalidOperationException("The level flow has no level set configured."),
            ZR.Controller.Instance!.CurrentLevel);

    private static ObjectTemplate LoadPicture(string path)
    {
        try
        {
            return Resources.Load<ObjectTemplate>(path);
        }
        catch (ResourceNotFoundException ex)
        {
            Log.Error($"Missing level picture '{path}': {ex.Message}");
            return Resources.Load<ObjectTemplate>(MissingPicturePath);
        }
    }
}

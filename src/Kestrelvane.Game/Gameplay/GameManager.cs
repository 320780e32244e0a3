using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Studio;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// The level flow of the game scene: starts the level (number, pictures, tutorial), plays the win,
/// sells a hint for a rewarded ad, shows the hint hand after misses, and leads to the next level.
/// </summary>
internal sealed class GameManager : Behaviour
{
    /// <summary>Seconds of the win (the check mark's second and its fade, the confetti) before the rating prompt may cover it.</summary>
    public const float RatePromptDelaySeconds = 1.5f;

    /// <summary>Misses on one level after which the skip is offered.</summary>
    public const int SkipAfterMisses = 3;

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
    public RateUsPopUp? rateUsPopUp;
    public ObjectTemplate? hintPointTemplate;
    public SceneObject? tutorial1;
    public SceneObject? tutorial2;
    public ParticleSystem? starBurstParticle;
    public SceneObject? hintHand;

    /// <summary>Shows how far the player is in the set ("12 / 106"), or that the level is a replay.</summary>
    public UIText? progressText;

    /// <summary>Shown with the hint's markers: how to draw (hold the pointer down and trace them in one stroke).</summary>
    public SceneObject? hintCaption;

    /// <summary>Offered after <see cref="SkipAfterMisses"/> misses: passes the level for a rewarded ad.</summary>
    public SceneObject? skipButton;

    /// <summary>Shines along the found part before the next-level button is offered; without it the button shows at once.</summary>
    public FoundPartGlow? foundPartGlow;
    public int hintHandThreshold;
    public bool HintTaken;
    public int hintHandCounter;

    // The level is taken once, when it starts: a level-set switch arriving from remote configuration
    // in the middle of a level must not mix the picture of one set with the outline of the other.
    private Levels? _level;
    private LevelData? _playedSet;
    private bool _isRateLevel;
    private bool _won;
    private FrameTask? _ratePrompt;

    // A level replayed from the gallery: its index in the set, taken once as the scene starts.
    private int? _replayIndex;
    private int _misses;
    private bool _skipped;

    // The attempt the studio journal is told of when it ends: its level, strokes and start time.
    private int _attemptLevel;
    private int _strokes;
    private float _attemptStartedAt;
    private bool _attemptOpen;

    // What the level's screen built again in place (a language picked) takes over from the one before.
    private static LevelState? s_kept;
    private LevelState? _resumed;

    public static GameManager? Instance { get; internal set; }

    /// <summary>Forgets a level kept for a rebuild that never came, as a process start would.</summary>
    public static void ForgetKeptLevel() => s_kept = null;

    /// <summary>The 1-based level number shown to the player; it never wraps.</summary>
    private static int LevelNumber => Preferences.GetInt(GameConstants.LevelNumberPref, 1);

    private static bool IsGameRated => Preferences.GetInt(GameConstants.IsGameRatedPref, 0) != 0;

    [KeptForContract]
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

    /// <summary>The level is a replay from the gallery: it pays nothing and moves no progress.</summary>
    public bool IsReplay => _replayIndex is not null;

    /// <summary>The index in the set of the level being played: the replayed one, or the player's current one.</summary>
    private int PlayedIndex => _replayIndex ?? ZR.Controller.Instance!.CurrentLevel;

    public void HandleLevelStart()
    {
        int shownNumber = _replayIndex is { } replayed ? replayed + 1 : LevelNumber;
        levelNumberText?.Text = Texts.Format("level.caption", shownNumber.ToString(CultureInfo.InvariantCulture));
        Levels level = CurrentLevelRecord;
        progressText?.Text = IsReplay
            ? Texts.Get("gallery.replay")
            : Texts.Format("level.progress", (PlayedIndex + 1).ToString(CultureInfo.InvariantCulture), _playedSet!.levels.Length.ToString(CultureInfo.InvariantCulture));
        completeImage = SceneObject.Instantiate(LevelPictures.Complete(level.name));
        incompleteImage = SceneObject.Instantiate(LevelPictures.Incomplete(level.name));
        if (completeImage.ActiveSelf)
        {
            completeImage.SetActive(false);
        }
    }

    /// <summary>
    /// The win sequence, once per level. The win is stored at once: the next run starts on the next
    /// level however this one ends (next pressed, the window closed, the game killed).
    /// </summary>
    public void HandleLevelWin()
    {
        if (_won)
        {
            return;
        }

        _won = true;
        EndAttempt(AttemptOutcome.Won);
        AudioManagerLite.Instance?.PlayLevelCompleteSound();
        Progress.LevelProgress.MarkFinished(CurrentLevelRecord.name);
        if (IsReplay)
        {
            // A replay moves no progress and is told apart from the first completion.
            AnalyticsManager.instance?.CustomOtherEvent(ReplayEvent("Complete"));
        }
        else
        {
            AnalyticsManager.instance?.ProgressionEvent(2, LevelNumber);
            AdvanceProgress();
        }

        skipButton?.SetActive(false);
        hintCaption?.SetActive(false);
        if (_isRateLevel)
        {
            _ratePrompt = StartTask(RatePromptAfterTheWin());
        }

        VibrationManager.SpecialVibrate(SpecialVibrationTypes.Pop);
        // With reduced motion the picture completes and the check mark fades, without flying confetti or stars.
        if (!Accessibility.AccessibilitySettings.ReducedMotion)
        {
            confettiParticle?.Play();
            starBurstParticle?.Play();
        }

        completeImage?.SetActive(true);
        incompleteImage?.SetActive(false);
        winCheckImage?.SetActive(true);
        UIManager.Instance?.AnimateWinCheck();
        hintButton?.SetActive(false);
        if (foundPartGlow is null)
        {
            nextLevelButton?.SetActive(true);
        }
        else
        {
            foundPartGlow.Play(CurrentLevelRecord.targetShapePoints, () => nextLevelButton?.SetActive(true));
        }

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
        OfferSkipAfterMisses();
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

    /// <summary>Sets whether the hint and skip buttons react: the rewarded-ad request of either holds both.</summary>
    public void ToggleHintButtonStatus(bool status)
    {
        if (hintButton?.GetComponent<UIButton>() is { } button)
        {
            button.Interactable = status;
        }

        if (skipButton?.GetComponent<UIButton>() is { } skip)
        {
            skip.Interactable = status;
        }
    }

    /// <summary>Asks for a rewarded ad that passes the level (placement "Skip{n}", n the level index plus 1, as for a hint).</summary>
    public void OnSkipButton()
    {
        if (_won || _skipped || IsReplay)
        {
            return;
        }

        ToggleHintButtonStatus(false);
        string placement = string.Format(CultureInfo.InvariantCulture, "Skip{0}", ZR.Controller.Instance!.CurrentLevel + 1);
        ZR.Controller.Instance.RewardedVideo(OnSkipReward, placement);
    }

    /// <summary>Loads the next level, which the win has already stored.</summary>
    public void OnNextLevelButton()
    {
        if (_ratePrompt is not null)
        {
            // The player hurried on before the prompt's turn: it is asked now, before the level goes.
            StopTask(_ratePrompt);
            _ratePrompt = null;
            ShowRateUsPanel();
        }

        if (nextLevelButton?.GetComponent<UIButton>() is { } button)
        {
            button.Enabled = false;
        }

        SceneManager.LoadSceneAsync(1);
    }

    /// <summary>
    /// At the rate level of a game not yet rated, wakes the prompt so it fetches what it needs while the
    /// level is played. The verdict holds for the whole level, so a rate level changed by remote
    /// configuration meanwhile never asks a prompt that was not woken.
    /// </summary>
    public void ReadyRateUsPanel()
    {
        _isRateLevel = LevelNumber == GlobalConstant.RateUsLevel && !IsGameRated;
        if (_isRateLevel)
        {
            rateUsPopUp?.SceneObject.SetActive(true);
        }
    }

    public void ShowRateUsPanel()
    {
        if (!IsGameRated)
        {
            rateUsPopUp?.Submit();
        }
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

    /// <summary>
    /// The screen is about to be built again for the level being played (in another language): what
    /// the player has done in it is kept, so the new screen goes on with the level instead of starting it.
    /// A level already won or skipped keeps nothing: its progress is stored and the next level follows.
    /// </summary>
    public static void KeepLevelForRebuild()
    {
        s_kept = null;
        if (Instance is { _won: false, _skipped: false, _attemptOpen: true } flow && flow._level is not null && SceneManager.ActiveScene.Name == GameScenes.GameSceneName)
        {
            s_kept = new LevelState(
                LevelNumber, ZR.Controller.Instance!.CurrentLevel, flow._replayIndex, flow._playedSet == flow.levelDataB,
                flow.HintTaken, flow._misses, flow.hintHandCounter, flow._strokes, flow._attemptStartedAt);

            // The attempt goes on in the new screen; the old one going away does not end it.
            flow._attemptOpen = false;
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        _resumed = s_kept is { } kept && kept.Number == LevelNumber && kept.Index == ZR.Controller.Instance?.CurrentLevel ? kept : null;
        s_kept = null;
        _replayIndex = _resumed is null ? Progress.LevelProgress.ReplayIndex : _resumed.ReplayIndex;
        Progress.LevelProgress.ReplayIndex = null;
    }

    protected override void OnFirstFrame()
    {
        AudioManagerLite.Instance?.PlayBGM();
        if (_resumed is { } resumed)
        {
            // The same level in a new screen: no start is counted and no interstitial comes between.
            Resume(resumed);
        }
        else if (IsReplay)
        {
            HandleLevelStart();
            AnalyticsManager.instance?.CustomOtherEvent(ReplayEvent("Start"));
        }
        else
        {
            ReadyRateUsPanel();
            HandleLevelStart();
            ShowTutorial();
            AnalyticsManager.instance?.ProgressionEvent(1, LevelNumber);
        }

        _attemptLevel = _replayIndex is { } replayed ? replayed + 1 : LevelNumber;
        _attemptStartedAt = _resumed?.AttemptStartedAt ?? Time.RealTimeSinceStart;
        _attemptOpen = true;
        Application.Quitting += OnQuitting;
        AdsManager.Instance!.ShowBanner();
        if (_resumed is null)
        {
            AdsManager.Instance.ShowInterstitial(string.Format(CultureInfo.InvariantCulture, "lvlDone{0}", LevelNumber - 1));
        }
    }

    protected override void OnDestroyed()
    {
        Application.Quitting -= OnQuitting;
        EndAttempt(AttemptOutcome.Left);
    }

    /// <summary>A stroke was drawn and is about to be checked against the outline.</summary>
    public void NoteStroke() => _strokes++;

    /// <summary>The level being played, taken from the active level set once, when first asked for in this level.</summary>
    public Levels CurrentLevelRecord
    {
        get
        {
            if (_level is not { } level)
            {
                _playedSet = (_resumed is { } resumed ? (resumed.SecondSet ? levelDataB : levelDataA) : null)
                    ?? LevelSets.Active(levelDataA, levelDataB) ?? throw new InvalidOperationException("The level flow has no level set configured.");
                level = LevelSets.RecordAt(_playedSet, PlayedIndex);
                _level = level;
            }

            return level;
        }
    }

    /// <summary>
    /// The index after <paramref name="index"/>: index 0 after the last level, and also for any index outside
    /// the levels (a store written by a build with more levels, or edited by hand), so play always recovers.
    /// </summary>
    public static int NextLevelIndex(int index, int levelCount) =>
        index >= 0 && index < levelCount - 1 ? index + 1 : 0;

    /// <summary>The rating prompt takes the screen only once the win's check mark and confetti have been seen.</summary>
    private IEnumerator RatePromptAfterTheWin()
    {
        yield return Wait.Seconds(RatePromptDelaySeconds);
        _ratePrompt = null;
        ShowRateUsPanel();
    }

    private void AdvanceProgress()
    {
        var controller = ZR.Controller.Instance!;
        controller.CurrentLevel = NextLevelIndex(controller.CurrentLevel, LevelCount());
        int number = LevelNumber;
        Preferences.SetInt(GameConstants.LevelNumberPref, number == int.MaxValue ? number : number + 1);
        Preferences.Save();
    }

    /// <summary>The skip is offered once the player has missed this level often enough, never in a replay or after the win.</summary>
    private void OfferSkipAfterMisses()
    {
        _misses++;
        if (_misses >= SkipAfterMisses && !_won && !IsReplay)
        {
            skipButton?.SetActive(true);
        }
    }

    /// <summary>
    /// A granted skip: the level is stored as skipped and passed, the pacing counters are set as after a
    /// granted hint, and the next level loads. A late or repeated reward, or one after the win, changes nothing.
    /// </summary>
    private void OnSkipReward(bool result)
    {
        if (!result || _won || _skipped)
        {
            return;
        }

        _skipped = true;
        EndAttempt(AttemptOutcome.Skipped);
        AdMob.AdFrequencyTime = GlobalConstant.AdFrequencyTime - 10;
        AdMob.SecondAdFrequencyTime = GlobalConstant.SecondAdFrequencyTime - 10;
        AdMob.ThirdAdFrequencyTime = GlobalConstant.ThirdAdFrequencyTime - 10;
        Progress.LevelProgress.MarkSkipped(CurrentLevelRecord.name);
        AdvanceProgress();
        skipButton?.SetActive(false);
        SceneManager.LoadSceneAsync(1);
    }

    private void OnQuitting() => EndAttempt(AttemptOutcome.Left);

    /// <summary>Tells the studio journal of this level's attempt, once: at the win, the skip, or when the player leaves it.</summary>
    private void EndAttempt(AttemptOutcome outcome)
    {
        if (!_attemptOpen)
        {
            return;
        }

        _attemptOpen = false;
        if (EngineRuntime.Current.Services.TryGet(out StudioJournal? studio))
        {
            studio!.LevelAttempt(new LevelAttempt(
                _attemptLevel,
                _strokes,
                _misses,
                HintTaken ? 1 : 0,
                Time.RealTimeSinceStart - _attemptStartedAt,
                outcome,
                IsReplay,
                Accessibility.AccessibilitySettings.Assist.ToString().ToLower(CultureInfo.InvariantCulture)));
        }
    }

    private string ReplayEvent(string step) => string.Format(CultureInfo.InvariantCulture, "Replay_{0}_{1}", step, PlayedIndex + 1);

    private void OnHintReward(bool result)
    {
        // One hint per level, and none once the picture is complete: a late or repeated reward changes nothing.
        if (!result || HintTaken || _won)
        {
            return;
        }

        AdMob.SetPacingCountersShortOfCaps(10);
        ShowHint();
    }

    /// <summary>The level as it stood in the screen before: the hint, the misses behind the skip, the tutorial.</summary>
    private void Resume(LevelState state)
    {
        if (!IsReplay)
        {
            ReadyRateUsPanel();
        }

        HandleLevelStart();
        _misses = state.Misses;
        _strokes = state.Strokes;
        hintHandCounter = state.HintHandCounter;
        if (state.HintTaken)
        {
            ShowHint();
        }
        else if (!IsReplay)
        {
            ShowTutorial();
        }

        if (_misses >= SkipAfterMisses && !IsReplay)
        {
            skipButton?.SetActive(true);
        }
    }

    private void ShowHint()
    {
        HintTaken = true;
        hintHand?.SetActive(false);
        hintButton?.SetActive(false);

        // The markers say where; the caption says how: drawing is done with the pointer, in one stroke.
        currentTutorial?.SetActive(false);
        hintCaption?.SetActive(true);
        foreach (Vector3 point in CurrentLevelRecord.targetShapePoints)
        {
            hintPoints.Add(SceneObject.Instantiate(hintPointTemplate!, point, Quaternion.Identity));
        }
    }

    /// <summary>
    /// The levels the next-level step counts: those of the first set, and no more than the set this level
    /// came from holds, so a shorter second set wraps at its own end instead of running past it.
    /// </summary>
    private int LevelCount()
    {
        _ = CurrentLevelRecord;
        return Math.Min(levelDataA!.levels.Length, _playedSet!.levels.Length);
    }
}

using System.Globalization;
using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Game.Strokes;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.Consent;

namespace Kestrelvane.Game.Bot;

/// <summary>
/// Plays levels as a player would, through the pointer in screen pixels: draws the level's target
/// outline with the human stroke model's hand of the bot's skill (<see cref="StrokeModel"/>), waits
/// for the win, then presses the next-level button. A level not won within three strokes is a content fault and ends the run with code 1.
/// Full-screen ads and dialogs are closed as a player would, with their close control once it
/// appears; a stroke they cut short is drawn again afterwards. With <see cref="HintEvery"/> set,
/// the bot first takes the hint on every level whose number is a multiple of it: it presses the
/// hint button, watches the rewarded ad to the end, then traces the outline.
/// With <see cref="Player"/> set, the bot plays as a player of that skill instead of checking the
/// levels: it looks at each picture before drawing, sometimes misreads it and draws a wrong shape,
/// draws again after a miss, may take the hint after misses, and gives up after repeated misses,
/// which ends its run as a player's last session ends (exit code 0).
/// On the consent form the close control declines; with <see cref="GivesConsent"/> the bot presses
/// the button that gives consent instead, as most players of a simulated population do.
/// </summary>
public sealed class AutoplayBot : IInputDriver
{
    private const int MaxStrokes = 3;

    private const float PauseBeforeNext = 1.3f;
    private const float VerdictWait = 0.5f;
    private const float LevelTimeLimit = 90f;

    /// <summary>A player bot thinks before every stroke and may miss six times and watch an ad on one level.</summary>
    private const float PlayerLevelTimeLimit = 240f;

    /// <summary>Seconds a level shows before the bot asks for its hint, so an interstitial due at the start comes first.</summary>
    private const float HintDelay = 2f;

    /// <summary>Seconds the bot waits for a hint to be granted before it asks again.</summary>
    private const float HintWait = 15f;

    /// <summary>Times the bot asks for a hint before it traces without one.</summary>
    private const int HintTries = 3;

    private readonly int _levelsToPlay;
    private readonly float _skill;
    private readonly Random _random;
    private readonly List<Vector2> _path = [];
    private readonly List<string> _lines = [];
    private BotStep _step = BotStep.FindLevel;
    private GameManager? _level;
    private DrawOnScreen? _drawing;
    private int _pathIndex;
    private int _holdFrames;
    private int _strokes;
    private float _lastDistance;
    private float _timer;
    private float _levelTime;
    private bool _releaseClose;
    private int _hintTries;
    private int _misses;

    // The number of the level being played, taken when it starts: the win already stores the next one.
    private int _levelNumber;
    private bool _hintWanted;
    private bool _closePanel;

    /// <param name="skill">The hand the bot draws with, 0 (careful) to 1 (sloppy).</param>
    public AutoplayBot(int levelsToPlay, int seed = 7, float skill = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levelsToPlay);
        HandTraits.RequireSkill(skill);
        _levelsToPlay = levelsToPlay;
        _skill = skill;
        _random = new Random(seed);
    }

    public bool IsFinished { get; private set; }

    public int ExitCode { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>Takes the hint on every level whose number is a multiple of this; 0 takes none.</summary>
    public int HintEvery
    {
        get;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    }

    /// <summary>On the consent form the bot gives consent instead of declining; for simulated players and tests.</summary>
    public bool GivesConsent { get; init; }

    /// <summary>Plays as a player with these habits rather than as the levels' check; see the class summary.</summary>
    public PlayerHabits? Player { get; init; }

    /// <summary>The level number the player bot gave up on after repeated misses; 0 while it plays on.</summary>
    public int GaveUpOnLevel { get; private set; }

    /// <summary>The level number after whose win the player bot stopped playing, tired by its misses; 0 while it plays on.</summary>
    public int StoppedAfterLevel { get; private set; }

    /// <summary>Levels on which the hint was granted.</summary>
    public int HintsTaken { get; private set; }

    /// <summary>One line per level played, and the failure if there was one; empty when <see cref="LineSink"/> takes them.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// Takes each level's line the moment the level ends, instead of <see cref="Lines"/> keeping it,
    /// so a run of any length holds none of them and its reader sees each level as it is played.
    /// </summary>
    public Action<string>? LineSink { get; init; }

    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"Autoplay: {LevelsWon} of {_levelsToPlay} levels won{(ExitCode != 0 ? "; stopped on a level that could not be won" : GaveUpOnLevel > 0 ? $"; gave up on level {GaveUpOnLevel}" : StoppedAfterLevel > 0 ? $"; stopped after level {StoppedAfterLevel}" : "")}.");

    public void Drive(InputFrame input, EngineRuntime runtime)
    {
        if (IsFinished)
        {
            return;
        }

        // The bot acts before the frame runs, so the clocks still show the previous frame's step.
        float delta = Time.FrameCount == 0 ? 0f : Time.UnscaledDeltaTime;
        if (HandleBlockingOverlay(input, runtime))
        {
            return;
        }

        _levelTime += delta;
        if (_closePanel)
        {
            // The player taps the close button of the panel the stroke's press opened.
            MainMenuManager.Instance?.GetComponent<PanelEscape>()?.CloseTopmost();
            _closePanel = false;
        }
        float limit = Player is null ? LevelTimeLimit : PlayerLevelTimeLimit;
        if (_step != BotStep.FindLevel && _levelTime > limit)
        {
            Fail($"no win within {limit:0} seconds");
            return;
        }

        switch (_step)
        {
            case BotStep.FindLevel:
                FindLevel();
                break;
            case BotStep.AwaitHintButton:
                AwaitHintButton(input, runtime, delta);
                break;
            case BotStep.ReleaseHint:
                input.MouseButtons &= ~1;
                _timer = HintWait;
                _step = BotStep.AwaitHint;
                break;
            case BotStep.AwaitHint:
                AwaitHint(delta);
                break;
            case BotStep.Think:
                _timer -= delta;
                if (_timer <= 0f)
                {
                    StartStroke();
                }

                break;
            case BotStep.Trace:
                Trace(input);
                break;
            case BotStep.AwaitVerdict:
                AwaitVerdict(delta);
                break;
            case BotStep.PauseBeforeNext:
                _timer -= delta;
                if (_timer <= 0f)
                {
                    PressNext(input, runtime);
                }

                break;
            case BotStep.ReleaseNext:
                input.MouseButtons &= ~1;
                _step = BotStep.AwaitNextLevel;
                break;
            case BotStep.AwaitNextLevel:
                // Like a player, the bot moves on after every win, so the progress of the last level is stored too.
                if (GameManager.Instance is { } current && current != _level)
                {
                    IsFinished = LevelsWon >= _levelsToPlay;
                    _step = BotStep.FindLevel;
                }

                break;
        }
    }

    /// <summary>True while an ad or a dialog covers the game: the bot waits for its close control and presses it.</summary>
    private bool HandleBlockingOverlay(InputFrame input, EngineRuntime runtime)
    {
        if (_releaseClose)
        {
            input.MouseButtons &= ~1;
            _releaseClose = false;
            return true;
        }

        IClosableOverlay? blocking = null;
        foreach (IOverlay overlay in runtime.Model.Overlays)
        {
            if (overlay is IClosableOverlay { IsVisible: true } closable && (blocking is null || closable.Order > blocking.Order))
            {
                blocking = closable;
            }
        }

        if (blocking is null)
        {
            return false;
        }

        // The finger lifts when the ad covers the picture; the level is looked up and traced afresh afterwards.
        // An ad that comes up as the finger lifts pauses the game before it judges the stroke, which is
        // then lost rather than missed: it is drawn again without counting either.
        if (_step == BotStep.Trace || (_step == BotStep.AwaitVerdict && _drawing is { isLevelDone: false }))
        {
            _step = BotStep.FindLevel;
        }

        input.MouseButtons &= ~1;
        Rect? control = GivesConsent && blocking is IConsentOverlay consent ? consent.ConsentControl : blocking.CloseControl;
        if (control is { } close)
        {
            input.MousePosition = runtime.Display.CanvasToScreen(close.Center);
            input.MouseButtons |= 1;
            _releaseClose = true;
        }

        return true;
    }

    private void FindLevel()
    {
        GameManager? level = GameManager.Instance;
        if (level is null || level.IsDestroyed || !level.IsActiveAndEnabled)
        {
            return;
        }

        DrawOnScreen? drawing = FindDrawing();
        if (drawing is null || drawing.cam is null || drawing.currentLevelPoints.Count == 0)
        {
            return;
        }

        if (level != _level)
        {
            _hintTries = 0;
            _misses = 0;
            _levelNumber = LevelNumber;
            _hintWanted = HintEvery > 0 && _levelNumber % HintEvery == 0;
        }

        _level = level;
        _drawing = drawing;
        _strokes = 0;
        _levelTime = 0f;
        if (_hintWanted && !level.HintTaken)
        {
            _timer = HintDelay;
            _step = BotStep.AwaitHintButton;
            return;
        }

        BeginStroke();
    }

    /// <summary>A player looks at the picture first; the levels' check draws at once.</summary>
    private void BeginStroke()
    {
        if (Player is null)
        {
            StartStroke();
            return;
        }

        _timer = Player.ThinkSeconds(_misses);
        _step = BotStep.Think;
    }

    private void StartStroke()
    {
        _strokes++;
        TargetOutline part = TargetOutline.FromPoints(_drawing!.currentLevelPoints);
        if (Player is not null && Player.Misreads(_misses, _level!.HintTaken))
        {
            List<WrongShape> wrong = WrongShapes.For(part, []);
            part = wrong[Player.Pick(wrong.Count)].Shape;
        }

        BuildFingerPath(_drawing, part);
        _pathIndex = 0;
        _holdFrames = 2;
        _step = BotStep.Trace;
    }

    private void Trace(InputFrame input)
    {
        if (_pathIndex < _path.Count)
        {
            input.MousePosition = _path[_pathIndex++];
            input.MouseButtons |= 1;
            return;
        }

        if (_holdFrames-- > 0)
        {
            return;
        }

        _lastDistance = ShapeComparer.CalculateHausdorffDistance(_drawing!.points, _drawing.currentLevelPoints);
        input.MouseButtons &= ~1;
        _timer = VerdictWait;
        _step = BotStep.AwaitVerdict;
    }

    private void AwaitVerdict(float delta)
    {
        if (_drawing!.isLevelDone)
        {
            LevelsWon++;
            Report(string.Create(
                CultureInfo.InvariantCulture,
                $"Level {_levelNumber} ({LevelName()}): won with stroke {_strokes}, distance {_lastDistance:0.000} (tolerance {_drawing.currentLevelShapeTolerance:0.00}){HintNote()}"));
            _hintWanted = false;
            if (Player is not null && LevelsWon < _levelsToPlay && Player.StopsAfterWin(_misses))
            {
                // The player leaves on the win screen: the win is reported, the next level is never started.
                StoppedAfterLevel = _levelNumber;
                IsFinished = true;
                return;
            }

            _timer = PauseBeforeNext;
            _step = BotStep.PauseBeforeNext;
            return;
        }

        _timer -= delta;
        if (_timer > 0f)
        {
            return;
        }

        if (Player is not null)
        {
            AfterPlayerMiss();
            return;
        }

        if (_strokes >= MaxStrokes)
        {
            Fail(_lastDistance == float.MaxValue
                ? $"not won within {MaxStrokes} strokes: no stroke reached the picture (something on the interface covers it)"
                : $"not won within {MaxStrokes} strokes (last distance {_lastDistance:0.000}, tolerance {_drawing.currentLevelShapeTolerance:0.00})");
            return;
        }

        StartStroke();
    }

    /// <summary>A player who missed draws again, asks for the hint first, or gives up.</summary>
    private void AfterPlayerMiss()
    {
        // No point reached the picture: the press fell on a button, which opened its panel over
        // the picture. The player closes it; the attempt still counts as a miss.
        _closePanel = _lastDistance == float.MaxValue;
        _misses++;
        if (Player!.GivesUp(_misses))
        {
            GaveUpOnLevel = _levelNumber;
            IsFinished = true;
            Report(string.Create(CultureInfo.InvariantCulture, $"Level {_levelNumber} ({LevelName()}): gave up after {_misses} misses{(_level!.HintTaken ? ", hint taken" : "")}"));
            return;
        }

        if (!_level!.HintTaken && HintButton() is not null && Player.TakesHint(_misses))
        {
            _hintWanted = true;
            _hintTries = 0;
            _timer = 0f;
            _step = BotStep.AwaitHintButton;
            return;
        }

        BeginStroke();
    }

    private void PressNext(InputFrame input, EngineRuntime runtime)
    {
        if (_level?.nextLevelButton?.GetComponent<UIRect>() is not { } rect || !rect.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        input.MousePosition = runtime.Display.CanvasToScreen(rect.CanvasRect.Center);
        input.MouseButtons |= 1;
        _step = BotStep.ReleaseNext;
    }

    private void Fail(string why)
    {
        Report(string.Create(CultureInfo.InvariantCulture, $"Level {_levelNumber} ({LevelName()}): {why}"));
        ExitCode = 1;
        IsFinished = true;
    }

    private void Report(string line)
    {
        if (LineSink is { } sink)
        {
            sink(line);
        }
        else
        {
            _lines.Add(line);
        }
    }

    private static int LevelNumber => Preferences.GetInt(GameConstants.LevelNumberPref, 1);

    private string HintNote() =>
        (_misses > 0 ? string.Create(CultureInfo.InvariantCulture, $", {_misses} missed") : "")
        + (!_hintWanted ? "" : _level!.HintTaken ? ", hint taken" : ", no hint granted");

    private UIButton? HintButton() =>
        _level?.hintButton?.GetComponent<UIButton>() is { Interactable: true } button && button.SceneObject.ActiveInHierarchy ? button : null;

    private void AwaitHintButton(InputFrame input, EngineRuntime runtime, float delta)
    {
        _timer -= delta;
        if (_level!.HintTaken)
        {
            BeginStroke();
            return;
        }

        if (_timer > 0f)
        {
            return;
        }

        if (_hintTries >= HintTries)
        {
            BeginStroke();
            return;
        }

        if (HintButton() is not { } button)
        {
            // The button stays off after a request that no ad answered; a player then draws without the hint.
            if (Player is not null && _hintTries > 0)
            {
                BeginStroke();
            }

            return;
        }

        _hintTries++;
        input.MousePosition = runtime.Display.CanvasToScreen(button.SceneObject.GetComponent<UIRect>()!.CanvasRect.Center);
        input.MouseButtons |= 1;
        _step = BotStep.ReleaseHint;
    }

    /// <summary>The rewarded ad is closed by the overlay handling once watched; the reward reveals the hint.</summary>
    private void AwaitHint(float delta)
    {
        if (_level!.HintTaken)
        {
            HintsTaken++;
            BeginStroke();
            return;
        }

        _timer -= delta;
        if (_timer <= 0f)
        {
            // The levels' check asks again; a player whose hint did not come draws without it.
            if (Player is not null)
            {
                BeginStroke();
                return;
            }

            _timer = HintDelay;
            _step = BotStep.AwaitHintButton;
        }
    }

    private static string LevelName() => GameManager.Instance?.CurrentLevelRecord.name ?? "?";

    /// <summary>The finger's screen positions, one per frame, drawing a shape with the bot's hand.</summary>
    private void BuildFingerPath(DrawOnScreen drawing, TargetOutline shape)
    {
        _path.Clear();
        Camera camera = drawing.cam!;
        foreach (Vector3 world in StrokeModel.Finger(shape, _skill, _random.Next()))
        {
            Vector3 screen = camera.WorldToScreenPoint(world);
            _path.Add(new Vector2(screen.X, screen.Y));
        }
    }

    private static DrawOnScreen? FindDrawing()
    {
        foreach (SceneObject root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.GetComponent<DrawOnScreen>() is { } drawing)
            {
                return drawing;
            }
        }

        return null;
    }

    private enum BotStep
    {
        FindLevel,
        AwaitHintButton,
        ReleaseHint,
        AwaitHint,
        Think,
        Trace,
        AwaitVerdict,
        PauseBeforeNext,
        ReleaseNext,
        AwaitNextLevel,
    }
}

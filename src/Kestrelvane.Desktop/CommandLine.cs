using System.Globalization;
using System.Numerics;

namespace Kestrelvane.Desktop;

/// <summary>The program's options as given on the command line.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: kestrelvane [options]

          --help              show this help and exit
          --version           print the version (and the commit it was built from) and exit
          --list-languages    print each language as its code, a tab and its own name, and exit
          --language CODE     speak this language for this run (see --list-languages)
          --data-dir DIR      keep preferences, the log and analytics in DIR
          --headless          run without a window (needs --frames or --autoplay)
          --frames N          exit after N frames
          --screenshot FILE   with --frames, save the window as a PNG after the last frame
          --offline           behave as if there were no network
          --autoplay N        let the bot play N levels, then exit
          --autoplay-hints K  with --autoplay, the bot takes the hint (watching the
                              rewarded ad to the end) on every level numbered a multiple of K
          --bot-skill S       with --autoplay, the bot plays as a player of skill S, 0 (careful)
                              to 1 (sloppy): it misses, draws again, may take hints, and gives
                              up after repeated misses (exit code 0)
          --bot-seed N        with --autoplay, seed of the bot's hand and habits (default 7)
          --bot-consent       with --autoplay, for simulated players and tests: the bot
                              gives consent on the consent form (without it, it declines)
          --ads-fill R        simulated ad networks fill this share of requests (0 to 1)
          --ads-errors R      share of ad requests that fail with a network error (0 to 1)
          --ads-latency S     seconds before a simulated ad network answers
          --ads-seed N        seed of the simulated ad networks, to replay a run
          --simulated-start T with --headless, for simulated players only: the game's clock
                              (and its analytics journals) starts at the UTC time T
                              (2026-12-01T09:00:00Z) instead of now

        Environment:
          KESTRELVANE_GAME=path.dll!Type.Name
                              run another game (an IGame) in this window; only the
                              framework-dependent build (dotnet run) can load one, the
                              published releases cannot
        """;

    public bool ShowHelp { get; private init; }

    public bool ShowVersion { get; private init; }

    public bool ListLanguages { get; private init; }

    public string? DataDirectory { get; private init; }

    public bool Headless { get; private init; }

    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    public bool Offline { get; private init; }

    public int? AutoplayLevels { get; private init; }

    /// <summary>The bot takes the hint on levels whose number is a multiple of this.</summary>
    public int? AutoplayHints { get; private init; }

    /// <summary>The bot plays as a player of this skill, 0 (careful) to 1 (sloppy).</summary>
    public float? BotSkill { get; private init; }

    public int? BotSeed { get; private init; }

    /// <summary>For simulated players and tests: the bot gives consent on the consent form instead of declining.</summary>
    public bool BotConsent { get; private init; }

    /// <summary>For simulated players only: the time the game's clock starts from (see --simulated-start).</summary>
    public DateTimeOffset? SimulatedStart { get; private init; }

    /// <summary>Settings for the game, from options it declares.</summary>
    public IReadOnlyDictionary<string, string> Extra { get; private init; } = new Dictionary<string, string>();

    /// <summary>
    /// Reads the arguments. Options the game declares (given without their dashes in
    /// <paramref name="gameKeys"/>) take a value and land in <see cref="Extra"/>.
    /// </summary>
    /// <exception cref="CommandLineException">The arguments are not valid; the message says why.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args, IReadOnlySet<string> gameKeys)
    {
        bool help = false, version = false, listLanguages = false, headless = false, offline = false, botConsent = false;
        string? dataDirectory = null, screenshot = null;
        int? frames = null, autoplay = null, autoplayHints = null, botSeed = null;
        float? botSkill = null;
        DateTimeOffset? simulatedStart = null;
        var extra = new Dictionary<string, string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            if (!seen.Add(option))
            {
                throw new CommandLineException($"{option} is given more than once.");
            }

            switch (option)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--version":
                    version = true;
                    break;
                case "--list-languages":
                    listLanguages = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--offline":
                    offline = true;
                    break;
                case "--data-dir":
                    dataDirectory = Value(args, ref i);
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                case "--frames":
                    frames = PositiveInteger(args, ref i);
                    break;
                case "--autoplay":
                    autoplay = PositiveInteger(args, ref i);
                    break;
                case "--autoplay-hints":
                    autoplayHints = PositiveInteger(args, ref i);
                    break;
                case "--bot-skill":
                    botSkill = Skill(args, ref i);
                    break;
                case "--bot-seed":
                    botSeed = Seed(args, ref i);
                    break;
                case "--bot-consent":
                    botConsent = true;
                    break;
                case "--simulated-start":
                    simulatedStart = UtcTime(args, ref i);
                    break;
                default:
                    if (option.StartsWith("--", StringComparison.Ordinal) && gameKeys.Contains(option[2..]))
                    {
                        extra[option[2..]] = Value(args, ref i);
                        break;
                    }

                    throw new CommandLineException($"Unknown option '{option}'. Run with --help for the options.");
            }
        }

        if (help)
        {
            return new CommandLine { ShowHelp = true };
        }

        if (version)
        {
            return new CommandLine { ShowVersion = true };
        }

        if (listLanguages)
        {
            return new CommandLine { ListLanguages = true };
        }

        if (screenshot is not null)
        {
            if (headless)
            {
                throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless.");
            }

            if (frames is null)
            {
                throw new CommandLineException("--screenshot needs --frames N to know when to take the picture.");
            }

            screenshot = Path.GetFullPath(screenshot);
            string? folder = Path.GetDirectoryName(screenshot);
            if (folder is not null && !Directory.Exists(folder))
            {
                throw new CommandLineException($"The screenshot's folder '{folder}' does not exist.");
            }
        }

        if (autoplayHints is not null && autoplay is null)
        {
            throw new CommandLineException("--autoplay-hints needs --autoplay N: only the bot takes hints.");
        }

        if ((botSkill is not null || botSeed is not null || botConsent) && autoplay is null)
        {
            throw new CommandLineException("--bot-skill, --bot-seed and --bot-consent need --autoplay N: they describe the bot.");
        }

        if (simulatedStart is not null && !headless)
        {
            throw new CommandLineException("--simulated-start needs --headless: a window keeps the real time.");
        }

        if (headless && frames is null && autoplay is null)
        {
            throw new CommandLineException("--headless needs --frames N or --autoplay N; otherwise it would never end.");
        }

        return new CommandLine
        {
            DataDirectory = dataDirectory,
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot,
            Offline = offline,
            AutoplayLevels = autoplay,
            AutoplayHints = autoplayHints,
            BotSkill = botSkill,
            BotSeed = botSeed,
            BotConsent = botConsent,
            SimulatedStart = simulatedStart,
            Extra = extra,
        };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{option} needs a value.");
        }

        return args[++i];
    }

    private static DateTimeOffset UtcTime(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        string text = Value(args, ref i);
        if (!text.EndsWith('Z') || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTimeOffset time))
        {
            throw new CommandLineException($"{option} needs a UTC time such as 2026-12-01T09:00:00Z, not '{text}'.");
        }

        return time;
    }

    private static int PositiveInteger(IReadOnlyList<string> args, ref int i) =>
        Number<int>(args, ref i, NumberStyles.None, value => value > 0, "a whole number above zero");

    private static float Skill(IReadOnlyList<string> args, ref int i) =>
        Number<float>(args, ref i, NumberStyles.AllowDecimalPoint, value => value is >= 0f and <= 1f, "a number from 0 (careful) to 1 (sloppy)");

    private static int Seed(IReadOnlyList<string> args, ref int i) =>
        Number<int>(args, ref i, NumberStyles.AllowLeadingSign, _ => true, "a whole number");

    /// <summary>The option's value as a number, refused with what it <paramref name="needs"/> when it does not read as one or is out of range.</summary>
    private static T Number<T>(IReadOnlyList<string> args, ref int i, NumberStyles styles, Func<T, bool> accepts, string needs)
        where T : INumberBase<T>
    {
        string option = args[i];
        string text = Value(args, ref i);
        if (!T.TryParse(text, styles, CultureInfo.InvariantCulture, out T? value) || !accepts(value))
        {
            throw new CommandLineException($"{option} needs {needs}, not '{text}'.");
        }

        return value;
    }
}

using Kestrelvane.Desktop.Backend;
using Kestrelvane.Game.Bot;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Desktop;

internal static class Program
{
    private const int BadInput = 2;
    private const int BrokenInstall = 1;

    /// <summary>Options the game reads from the command line: the simulated ad networks' settings.</summary>
    private static readonly IReadOnlySet<string> GameOptionKeys = new HashSet<string>(AdSimulationSettings.Options) { LanguageChoice.OptionKey };

    private static int Main(string[] args)
    {
        CrashReport.Install();
        try
        {
            return Run(args);
        }
        catch (Exception e) when (CrashReport.Report(e, "the main thread"))
        {
            return CrashReport.ExitCode;
        }
    }

    private static int Run(string[] args)
    {
        CommandLine commandLine;
        IGame game;
        string dataDirectory;
        try
        {
            commandLine = CommandLine.Parse(args, GameOptionKeys);
            CheckGameOptions(commandLine.Extra);
            game = GameSelection.Create();

            // Help and the version need no data folder, so a broken one must not stand in their way.
            dataDirectory = commandLine.ShowHelp || commandLine.ShowVersion || commandLine.ListLanguages ? "" : DataFolder.Resolve(commandLine.DataDirectory);
        }
        catch (Exception e) when (e is CommandLineException or DataFolderException)
        {
            Console.Error.WriteLine(e.Message);
            return BadInput;
        }

        if (commandLine.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (commandLine.ShowVersion)
        {
            Console.WriteLine($"kestrelvane {BuildInfo.Describe()}");
            return 0;
        }

        if (commandLine.ListLanguages)
        {
            return PrintLanguages();
        }

        CrashReport.UseDataFolder(dataDirectory);

        // Two copies on one data folder would overwrite each other's preferences; the second one leaves.
        InstanceLock? instance = null;
        try
        {
            instance = InstanceLock.TryAcquire(dataDirectory);
            if (instance is null)
            {
                Console.WriteLine($"Kestrelvane is already running with the data folder {dataDirectory}; this copy exits.");
                return 0;
            }
        }
        catch (LocalFileException e)
        {
            Console.Error.WriteLine($"The data folder {dataDirectory} cannot be used: {e.Message}");
            return BadInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No one else holds the folder; it only cannot take the lock (full, read-only, not a real folder).
            Console.Error.WriteLine($"The data folder {dataDirectory} cannot hold the lock that keeps a second copy off it ({e.Message}); playing on without it, keeping in memory for this run what cannot be saved there.");
        }

        using InstanceLock? held = instance;
        AutoplayBot? bot = commandLine.AutoplayLevels is int levels ? Autoplay.Create(levels, commandLine.AutoplayHints ?? 0, commandLine.BotSkill, commandLine.BotSeed, commandLine.BotConsent) : null;

        var options = new HostOptions
        {
            DataDirectory = dataDirectory,
            Offline = commandLine.Offline,
            Extra = commandLine.Extra,
            SimulatedStart = commandLine.SimulatedStart,
            StartWarnings = instance?.ReplacedLink is string replaced ? [replaced] : [],
        };
        int exitCode;
        try
        {
            exitCode = commandLine.Headless
                ? RunHeadless(game, options, commandLine.Frames, bot)
                : DesktopHost.Run(game, options, new DesktopRunLimits(commandLine.Frames, commandLine.ScreenshotPath), bot);
        }
        catch (AssetException)
        {
            // The device log has already said which file and what is wrong with it.
            return BrokenInstall;
        }

        if (bot is not null)
        {
            Autoplay.PrintSummary(bot);
        }

        return exitCode;
    }

    /// <summary>One line per shipped language: its code, a tab and its name in that language.</summary>
    private static int PrintLanguages()
    {
        try
        {
            foreach (Language language in Languages.All)
            {
                Console.WriteLine($"{language.Code}\t{TextCatalogue.Load(ResourceStore.DefaultAssetsRoot, language).Name}");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The texts under {ResourceStore.DefaultAssetsRoot} cannot be read: {e.Message}");
            return BrokenInstall;
        }
    }

    private static void CheckGameOptions(IReadOnlyDictionary<string, string> options)
    {
        foreach ((string option, string value) in options)
        {
            if (option == LanguageChoice.OptionKey)
            {
                if (Languages.Find(value) is null)
                {
                    throw new CommandLineException($"--language {value} is not a language of the game; --list-languages shows them.");
                }

                continue;
            }

            if (AdSimulationSettings.ProblemWith(option, value) is string problem)
            {
                throw new CommandLineException(problem + ".");
            }
        }
    }

    private static int RunHeadless(IGame game, HostOptions options, int? frames, IInputDriver? driver)
    {
        using var host = new HeadlessHost(game, options) { Driver = driver };
        while (!host.QuitRequested && (frames is null || host.Frames < frames) && driver?.IsFinished != true)
        {
            host.RunFrames(1);
        }

        Console.WriteLine(host.Report.ToString());
        return driver is { IsFinished: true } ? driver.ExitCode : 0;
    }
}

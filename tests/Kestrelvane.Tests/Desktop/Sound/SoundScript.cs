using System.Diagnostics;
using System.Globalization;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Desktop.Sound;

/// <summary>
/// Plays through what the sound test listens for, in the game scene, and prints a mark line
/// ("sound-mark NAME SECONDS") at each step, on the script's own clock, and a deadline line
/// ("sound-deadline NAME SECONDS") when the frame <see cref="LatencyFrames"/> frames later runs.
/// Window focus is moved with xdotool, as a player would by clicking another window.
/// </summary>
internal sealed class SoundScript(TextWriter output)
{
    public const string MarkPrefix = "sound-mark ";
    public const string DeadlinePrefix = "sound-deadline ";
    public const string FailurePrefix = "sound-script-failed ";

    /// <summary>A step's sound must come out within this many frames of it.</summary>
    public const int LatencyFrames = 6;

    /// <summary>The music is moved this far before its end, so the loop point comes soon.</summary>
    public const float SeamLead = 2f;

    private const float LoadingHurry = 8f;

    /// <summary>Seconds between steps: longer than the click, the sound server's latency and a margin.</summary>
    private const double Step = 0.6;

    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public async Task RunAsync()
    {
        try
        {
            // The loading bar fills by scaled time; hurried, it still shows the loading screen is silent.
            Time.TimeScale = LoadingHurry;
            await Until(() => AudioManagerLite.Instance?.bgm is { IsPlaying: true } && GameManager.Instance is not null);
            Time.TimeScale = 1f;
            Mark(SoundMarks.MusicStart);
            Xdotool("search", "--name", "^Kestrelvane", "windowfocus");

            await Seconds(0.5);
            AudioSource bgm = AudioManagerLite.Instance!.bgm!;
            bgm.PlaybackTime = bgm.Clip!.LengthSeconds - SeamLead;
            Mark(SoundMarks.Seek);

            await Seconds(SeamLead + 0.6);
            Press("SettingsButton");
            Mark(SoundMarks.OpenSettings);

            await Seconds(Step);
            Switch("SoundToggle", false);
            Mark(SoundMarks.SoundOff);

            await Seconds(Step);
            Switch("MusicToggle", false);
            Mark(SoundMarks.MusicOff);

            await Seconds(Step);
            Press("SettingsButton");
            Mark(SoundMarks.SilentPress);

            await Seconds(Step);
            Switch("SoundToggle", true);
            Mark(SoundMarks.SoundOn);

            await Seconds(Step);
            Press("SettingsButton");
            Mark(SoundMarks.Press);

            await Seconds(Step);
            GameManager.Instance!.HandleLevelWin();
            Mark(SoundMarks.Win);

            await Seconds(1.8);
            Switch("MusicToggle", true);
            Mark(SoundMarks.MusicOn);

            await Seconds(1.2);
            AudioManagerLite.Instance.PlayLevelCompleteSound();
            Press("SettingsButton");
            Mark(SoundMarks.AllThree);

            await Seconds(1.8);
            Xdotool("search", "--maxdepth", "0", "--name", "", "windowfocus");
            await Until(() => Application.IsPaused);
            Mark(SoundMarks.Paused);

            await Seconds(1.2);
            Xdotool("search", "--name", "^Kestrelvane", "windowfocus");
            Mark(SoundMarks.Refocused);
            await Until(() => !Application.IsPaused);
            Mark(SoundMarks.Resumed);

            await Seconds(1.3);
            Mark(SoundMarks.End);
        }
        catch (Exception e)
        {
            output.WriteLine(FailurePrefix + e.Message.ReplaceLineEndings(" "));
        }
        finally
        {
            Application.Quit();
        }
    }

    private static void Press(string button) => SceneLookup.Find(button).GetComponent<UIButton>()!.OnClick.Invoke();

    private static void Switch(string toggle, bool on) => SceneLookup.Find(toggle).GetComponent<UIToggle>()!.IsOn = on;

    private static Task Seconds(double seconds) => Task.Delay(TimeSpan.FromSeconds(seconds));

    private static async Task Until(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > StepTimeout)
            {
                throw new TimeoutException($"A step waited more than {StepTimeout.TotalSeconds} s.");
            }

            await Task.Delay(5);
        }
    }

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        }
    }

    private void Mark(string name)
    {
        Print(MarkPrefix, name);
        _ = PrintDeadline(name);
    }

    /// <summary>Each yield resumes at the dispatcher's next pump, which runs once a frame.</summary>
    private async Task PrintDeadline(string name)
    {
        for (int frame = 0; frame < LatencyFrames; frame++)
        {
            await Task.Yield();
        }

        Print(DeadlinePrefix, name);
    }

    private void Print(string prefix, string name) =>
        output.WriteLine(prefix + name + " " + _clock.Elapsed.TotalSeconds.ToString("F4", CultureInfo.InvariantCulture));
}

using System.Globalization;
using Kestrelvane.LevelTool;
using Kestrelvane.Tests.Platform;
using Xunit.Abstractions;

namespace Kestrelvane.Tests.Desktop.Sound;

/// <summary>
/// Plays the game in a window through a real sound server into a null sink, records the sink and
/// checks from the recording that each sound comes and goes when it should, at sane levels.
/// The recording is lined up with the script's clock by the music's first sound.
/// </summary>
[Collection(WallClockCollection.Name)]
public sealed class SoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sound must come out within this long of the step that asked for it: six frames at 60 per
    /// second, or longer only when the game's own next six frames took longer (a busy machine).
    /// </summary>
    private const double Latency = 0.1;

    /// <summary>The music plays at least this much quieter than either effect.</summary>
    private const double MixMarginDecibels = 6;

    /// <summary>Anything at or above this is clipped.</summary>
    private const float FullScale = 0.99f;

    private const float MusicAtLeast = 0.008f;

    private static readonly string Repository = RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository root was not found above the test folder.");

    private static string ScriptChoice => typeof(SoundScriptGame).Assembly.Location + "!" + typeof(SoundScriptGame).FullName;

    [SoundFact]
    public void Music_clicks_and_the_jingle_come_and_go_with_the_switches_focus_and_wins()
    {
        TestDevices.EnsureSound();
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.Combine("consent.json"), """{"Choice":"Consent","ChosenAt":"2026-01-01T00:00:00+00:00"}""");
        string recordingPath = folder.Combine("recording.wav");

        int exitCode;
        string text, errors;
        using (var recorder = new SoundRecorder(recordingPath))
        {
            (exitCode, text, errors) = DesktopProcess.Run(
                ["--data-dir", folder.Path, "--ads-fill", "0", "--ads-latency", "0"],
                underXvfb: true,
                ScriptChoice,
                new Dictionary<string, string> { ["PULSE_SINK"] = recorder.Sink });
            recorder.Stop();
        }

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{text}\n{errors}");
        Assert.DoesNotContain(SoundScript.FailurePrefix, text, StringComparison.Ordinal);
        Assert.DoesNotContain("running silent", text, StringComparison.Ordinal);
        Dictionary<string, double> marks = ReadMarks(text, SoundScript.MarkPrefix);
        Dictionary<string, double> deadlines = ReadMarks(text, SoundScript.DeadlinePrefix);
        double Within(string mark) => Math.Max(Latency, deadlines[mark] - marks[mark]);

        var recording = SoundRecording.Read(recordingPath);
        var music = SoundRecording.Read(Path.Combine(Repository, "assets", "Audio", "BGM.wav"));
        double musicStart = recording.FirstSound(0, recording.Duration) ?? throw new Xunit.Sdk.XunitException("The recording is silent.");
        double offset = musicStart - marks[SoundMarks.MusicStart];
        double At(string mark) => marks[mark] + offset;

        // Music-only stretches: from the start to the settings, after sound off, after music on, after the resume.
        (double From, double To)[] musicOnly =
        [
            (At(SoundMarks.MusicStart) + 0.05, At(SoundMarks.OpenSettings) - 0.02),
            (At(SoundMarks.SoundOff) + 0.05, At(SoundMarks.MusicOff) - 0.02),
            (At(SoundMarks.MusicOn) + 0.25, At(SoundMarks.AllThree) - 0.02),
            (At(SoundMarks.Resumed) + 0.15, At(SoundMarks.End) - 0.02),
        ];
        float musicLevel = (float)Math.Sqrt(musicOnly.Average(s => Math.Pow(recording.Rms(s.From, s.To), 2)));
        float gain = musicLevel / music.Rms(0, music.Duration);
        double ownRests = SoundRecording.Read(Path.Combine(Repository, "assets", "Audio", "BGM.wav"), gain).LongestSilence(0, music.Duration);

        // The loading screen is silent; the music is there in the game scene, without gaps.
        Assert.True(musicStart > 0.5, $"Sound began {musicStart:F2} s into the recording: the loading screen should be silent.");
        foreach ((double from, double to) in musicOnly)
        {
            Assert.True(recording.Rms(from, to) >= MusicAtLeast, $"No music from {from:F2} s to {to:F2} s (RMS {recording.Rms(from, to):F4}).");
            Assert.True(recording.LongestSilence(from, to) <= ownRests + SoundRecording.Window, $"The music falls silent between {from:F2} s and {to:F2} s.");
        }

        // The loop point: no gap, no click, and the level changes only as much as the music itself does there.
        double seam = At(SoundMarks.Seek) + SoundScript.SeamLead;
        Assert.True(recording.LongestSilence(seam - 0.3, seam + 0.4) <= ownRests, "The music has a gap at its loop point.");
        float ordinaryStep = Math.Max(recording.LargestStep(musicOnly[0].From, seam - 0.1), recording.LargestStep(seam + 0.3, musicOnly[0].To));
        float seamStep = recording.LargestStep(seam - 0.1, seam + 0.3);
        Assert.True(seamStep <= 1.5 * ordinaryStep, $"A click at the loop point: a step of {seamStep:F4} against the music's {ordinaryStep:F4}.");
        double recordedJump = Decibels(recording.Rms(seam + 0.2, seam + 0.6) / recording.Rms(seam - 0.5, seam - 0.1));
        double ownJump = Decibels(music.Rms(0.2, 0.6) / music.Rms(music.Duration - 0.5, music.Duration - 0.1));
        Assert.True(Math.Abs(recordedJump - ownJump) <= 3, $"The level jumps {recordedJump:F1} dB at the loop point; the music itself changes {ownJump:F1} dB there.");

        // Music off (sound off, so no click): silent within a few frames, and a button press stays silent.
        double musicStop = recording.SilentFrom(At(SoundMarks.MusicOff), At(SoundMarks.SoundOn)) ?? double.NaN;
        Assert.True(musicStop - At(SoundMarks.MusicOff) <= Within(SoundMarks.MusicOff), $"The music went on {musicStop - At(SoundMarks.MusicOff):F3} s after it was switched off (allowed {Within(SoundMarks.MusicOff):F3} s).");
        Assert.Null(recording.FirstSound(At(SoundMarks.SilentPress) - 0.05, At(SoundMarks.SoundOn) - 0.02));

        // Sound on plays one click; a press plays the click; a win plays the jingle: each near its step.
        double soundOnClick = Onset(recording, At(SoundMarks.SoundOn), Within(SoundMarks.SoundOn), "the click of switching sound on");
        double click = Onset(recording, At(SoundMarks.Press), Within(SoundMarks.Press), "the click of a button press");
        double jingle = Onset(recording, At(SoundMarks.Win), Within(SoundMarks.Win), "the level-complete jingle");

        // Music on comes back; focus lost stops it and focus back restarts it.
        Assert.True(recording.Rms(At(SoundMarks.MusicOn) + 0.25, At(SoundMarks.AllThree) - 0.02) >= MusicAtLeast, "Switching music on did not bring it back.");
        // The pause ends at the first frame after focus is given back, which on a slow frame comes before the
        // script sees it: the silence is looked for up to the refocus, the music's return measured from it.
        double pauseStop = recording.SilentFrom(At(SoundMarks.Paused), At(SoundMarks.Refocused)) ?? double.NaN;
        Assert.True(pauseStop - At(SoundMarks.Paused) <= Within(SoundMarks.Paused), $"The music did not stop when the window lost focus (silent from {pauseStop - At(SoundMarks.Paused):F3} s after the pause, allowed {Within(SoundMarks.Paused):F3} s).");
        double resumedMusic = Onset(recording, At(SoundMarks.Refocused), Within(SoundMarks.Refocused), "the music after focus came back");

        // Levels: nothing clips, even with all three playing; the music sits under the effects.
        float allThreePeak = recording.Peak(At(SoundMarks.AllThree), At(SoundMarks.AllThree) + 1.7);
        float peak = recording.Peak(0, recording.Duration);
        Assert.True(peak < FullScale, $"The sound clips: a peak of {peak:F3}.");
        float clickLevel = recording.Rms(click, click + 0.08);
        float jingleLevel = recording.Rms(jingle, jingle + 1.6);
        Report(musicLevel, clickLevel, jingleLevel, allThreePeak, peak, [
            ("music off to silence", musicStop - At(SoundMarks.MusicOff)),
            ("allowed after music off (six frames)", Within(SoundMarks.MusicOff)),
            ("sound on to click", soundOnClick - At(SoundMarks.SoundOn)),
            ("press to click", click - At(SoundMarks.Press)),
            ("win to jingle", jingle - At(SoundMarks.Win)),
            ("focus lost to silence", pauseStop - At(SoundMarks.Paused)),
            ("focus back to music", resumedMusic - At(SoundMarks.Refocused)),
            ("loop point step vs music", seamStep / ordinaryStep),
            ("loop point level change vs the music's own, dB", recordedJump - ownJump),
        ]);
        Assert.True(Decibels(clickLevel / musicLevel) >= MixMarginDecibels, $"The music ({Dbfs(musicLevel)}) is not {MixMarginDecibels} dB under the click ({Dbfs(clickLevel)}).");
        Assert.True(Decibels(jingleLevel / musicLevel) >= MixMarginDecibels, $"The music ({Dbfs(musicLevel)}) is not {MixMarginDecibels} dB under the jingle ({Dbfs(jingleLevel)}).");
    }

    /// <summary>When a sound starts out of silence near a step: no earlier than the step, within <paramref name="within"/> seconds.</summary>
    private static double Onset(SoundRecording recording, double step, double within, string what)
    {
        Assert.True(recording.Rms(step - 0.1, step - 0.01) < SoundRecording.SilenceRms, $"Not silent just before {what}.");
        double? onset = recording.FirstSound(step - 0.02, step + 1);
        Assert.True(onset is not null, $"No sound for {what}.");
        Assert.True(onset - step <= within, $"{what} came {onset - step:F3} s after its step (allowed {within:F3} s).");
        return onset.Value;
    }

    private static Dictionary<string, double> ReadMarks(string text, string prefix) =>
        text.Split('\n')
            .Where(line => line.StartsWith(prefix, StringComparison.Ordinal))
            .Select(line => line[prefix.Length..].Trim().Split(' '))
            .ToDictionary(parts => parts[0], parts => double.Parse(parts[1], CultureInfo.InvariantCulture));

    private static double Decibels(double ratio) => 20 * Math.Log10(ratio);

    private static string Dbfs(float level) => $"{Decibels(level):F1} dBFS";

    private void Report(float music, float click, float jingle, float allThreePeak, float peak, (string What, double Value)[] timings)
    {
        output.WriteLine($"music {Dbfs(music)} RMS, click {Dbfs(click)} RMS, jingle {Dbfs(jingle)} RMS");
        output.WriteLine($"peak with all three {Dbfs(allThreePeak)}, peak of the run {Dbfs(peak)}");
        foreach ((string what, double value) in timings)
        {
            output.WriteLine($"{what}: {value:F3}");
        }
    }
}

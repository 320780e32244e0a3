using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Tests.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Hosting;

public sealed class GameHostTests
{
    [Fact]
    public void EachFrameRunsReadDrivePauseEngineAudioInThatOrderAndForgetsItsEdges()
    {
        var calls = new List<string>();
        using var folder = new TemporaryFolder();
        var backend = new RecordingBackend(calls);
        var game = new TestGame(calls, [() => new SceneObject("Player").AddComponent(new Recorder(calls))]);
        using var host = new GameHost(game, new HostOptions { DataDirectory = folder.Path, Console = null }, backend)
        {
            Driver = new RecordingDriver(calls),
        };
        calls.Clear();

        bool[] pausedPerFrame = [false, true, true, false];
        foreach (bool paused in pausedPerFrame)
        {
            backend.Paused = paused;
            host.RunFrame(1f / 60f, 0.0);
            Assert.Empty(host.Input.KeysPressed);
        }

        string[] frame = ["backend:ReadInput", "driver:Drive(F3)", "Player:Frame", "Player:LateFrame", "backend:Present", "backend:PlayAudio"];
        string[] expected =
        [
            "backend:ReadInput", "driver:Drive(F3)", "Player:FirstFrame", .. frame[2..],
            .. frame[..2], "Player:Pause", .. frame[2..],
            .. frame,
            .. frame[..2], "Player:Resume", .. frame[2..],
        ];
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void ASimulatedStartSetsTheTimeOfDayTheFrameClocksRunFrom()
    {
        var calls = new List<string>();
        using var folder = new TemporaryFolder();
        var start = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);
        using var host = new GameHost(new TestGame(calls, [() => new SceneObject("Idle")]), new HostOptions { DataDirectory = folder.Path, Console = null, SimulatedStart = start }, new RecordingBackend(calls));

        for (int i = 1; i <= 90; i++)
        {
            host.RunFrame(1f, i);
        }

        Assert.Equal(start.AddSeconds(90), host.Runtime.UtcClock.GetUtcNow());
    }

    private sealed class RecordingBackend(List<string> calls) : IHostBackend
    {
        public bool Paused { get; set; }

        public bool IsPaused => Paused;

        public void ReadInput(InputFrame input)
        {
            calls.Add("backend:ReadInput");
            input.KeysPressed.Add((int)Key.F3);
        }

        public void Present() => calls.Add("backend:Present");

        public void PlayAudio(RenderModel model, double realTime) => calls.Add("backend:PlayAudio");
    }

    private sealed class RecordingDriver(List<string> calls) : IInputDriver
    {
        public bool IsFinished => false;

        public int ExitCode => 0;

        public void Drive(InputFrame input, EngineRuntime runtime) =>
            calls.Add($"driver:Drive({string.Join(",", input.KeysPressed.Select(k => (Key)k))})");
    }
}

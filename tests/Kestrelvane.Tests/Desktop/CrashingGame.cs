using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// A game that fails the way KESTRELVANE_TEST_CRASH says, a few frames in: "start" while it is set
/// up, "frame" in a frame tick, "pool" on a pool thread, "task" in a task nobody waits for.
/// </summary>
public sealed class CrashingGame : IGame
{
    public const string Variable = "KESTRELVANE_TEST_CRASH";

    public static string Choice => typeof(CrashingGame).Assembly.Location + "!" + typeof(CrashingGame).FullName;

    public void ResetProcessState()
    {
    }

    public void Configure(EngineRuntime runtime, HostOptions options)
    {
        if (Environment.GetEnvironmentVariable(Variable) == "start")
        {
            throw new InvalidOperationException("the test game fails while it starts");
        }

        runtime.BuildList.Add("Crash", () => new SceneObject("Crasher").AddComponent<Crasher>());
    }

    private sealed class Crasher : Behaviour
    {
        private int _frames;

        protected internal override void OnFrame()
        {
            _frames++;
            if (_frames == 3)
            {
                Fail(Environment.GetEnvironmentVariable(Variable));
            }
            else if (_frames > 3)
            {
                // A task's exception is seen only when the task is collected.
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
        }

        private static void Fail(string? how)
        {
            switch (how)
            {
                case "frame":
                    throw new InvalidOperationException("the test game fails in a frame");
                case "pool":
                    ThreadPool.QueueUserWorkItem(_ => throw new InvalidOperationException("the test game fails on a pool thread"));
                    break;
                case "task":
                    StartForgottenTask();
                    break;
            }
        }

        // Not inlined, so that nothing on the frame's stack still holds the task when it is collected.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static void StartForgottenTask() =>
            Task.Run(() => throw new InvalidOperationException("the test game fails in a task"));
    }
}

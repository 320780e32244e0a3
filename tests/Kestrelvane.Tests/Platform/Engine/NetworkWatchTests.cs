using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class NetworkWatchTests
{
    [Fact]
    public void LaterAnswersAreReadOnAnotherThreadAndFollowTheNetwork()
    {
        bool online = true;
        int asker = Environment.CurrentManagedThreadId;
        var readers = new List<bool>();
        var watch = new NetworkWatch(
            () =>
            {
                lock (readers)
                {
                    readers.Add(Environment.CurrentManagedThreadId != asker);
                }

                return Volatile.Read(ref online);
            },
            TimeSpan.Zero);

        Assert.True(watch.IsReachable);
        Volatile.Write(ref online, false);

        Assert.True(SpinWait.SpinUntil(() => !watch.IsReachable, TimeSpan.FromSeconds(5)), "The answer should follow the network.");
        lock (readers)
        {
            Assert.False(readers[0], "The first answer is read by the one who asks.");
            Assert.All(readers.Skip(1), elsewhere => Assert.True(elsewhere));
        }
    }

    [Fact]
    public void AnAnswerReadAfterARefreshIsNotOverwrittenByAReadFromBefore()
    {
        bool online = true;
        int asker = Environment.CurrentManagedThreadId;
        int backgroundReads = 0;
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        using var nextStarted = new ManualResetEventSlim();
        using var nextGate = new ManualResetEventSlim();
        var watch = new NetworkWatch(
            () =>
            {
                bool answer = Volatile.Read(ref online);
                if (Environment.CurrentManagedThreadId != asker)
                {
                    bool first = Interlocked.Increment(ref backgroundReads) == 1;
                    (first ? started : nextStarted).Set();
                    (first ? gate : nextGate).Wait();
                }

                return answer;
            },
            TimeSpan.Zero);
        Assert.True(watch.IsReachable);
        Assert.True(watch.IsReachable);
        Assert.True(started.Wait(TimeSpan.FromSeconds(5)), "A read should have started on another thread.");

        Volatile.Write(ref online, false);
        watch.Refresh();
        Assert.False(watch.IsReachable);

        gate.Set();
        try
        {
            // Only one read is ever under way, so once the next one has started the one from before
            // the refresh has finished; the next one is held until the answer has been looked at.
            Assert.True(SpinWait.SpinUntil(() => watch.IsReachable is var _ && nextStarted.IsSet, TimeSpan.FromSeconds(5)), "A next read should have started.");
            Assert.False(watch.IsReachable);
        }
        finally
        {
            nextGate.Set();
        }
    }

    [Fact]
    public void AProbeThatFailsCountsAsNoNetwork()
    {
        var watch = new NetworkWatch(() => throw new InvalidOperationException("no interface table"), TimeSpan.FromHours(1));

        Assert.False(watch.IsReachable);
    }
}

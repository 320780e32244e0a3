namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The main thread's synchronization context. Work posted from any thread (await continuations,
/// service callbacks) runs on the main thread when the frame loop pumps it, once per frame.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly Lock _lock = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    private List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private List<(SendOrPostCallback Callback, object? State)> _running = [];

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Add((d, state));
        }
    }

    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A call sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        lock (_lock)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            (_queue, _running) = (_running, _queue);
        }

        try
        {
            foreach ((SendOrPostCallback callback, object? state) in _running)
            {
                callback(state);
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}

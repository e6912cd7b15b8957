namespace Mudline.Platform.Ads;

/// <summary>
/// The network's own thread. Work handed to it runs there, and the frame that hands it over waits
/// (briefly) until it has run, so what a callback does is in place by the next frame, as it would be
/// on a device after a short while.
/// </summary>
internal sealed class AdNetworkWorker : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(2);
    private readonly Queue<(Action Work, ManualResetEventSlim Done)> _queue = new();
    private readonly Thread _thread;
    private readonly Action<string> _reportFailure;
    private bool _stopping;

    public AdNetworkWorker(string name, Action<string> reportFailure)
    {
        _reportFailure = reportFailure;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public void RunAndWait(Action work)
    {
        using var done = new ManualResetEventSlim();
        lock (_queue)
        {
            if (_stopping) return;
            _queue.Enqueue((work, done));
            Monitor.Pulse(_queue);
        }
        if (!done.Wait(WaitLimit)) _reportFailure("an ad network callback took longer than 2 s; the frame went on without it");
    }

    private void Run()
    {
        while (true)
        {
            (Action Work, ManualResetEventSlim Done) next;
            lock (_queue)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_queue);
                if (_queue.Count == 0) return;
                next = _queue.Dequeue();
            }
            try
            {
                next.Work();
            }
            catch (Exception e)
            {
                _reportFailure("an ad network callback failed: " + e.Message);
            }
            finally
            {
                try { next.Done.Set(); }
                catch (ObjectDisposedException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (_queue)
        {
            _stopping = true;
            Monitor.PulseAll(_queue);
        }
        _thread.Join(WaitLimit);
    }
}

using System.Runtime.ExceptionServices;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// One background thread that does a frame's crowd work (posing the figures into vertices) while the window's
/// thread draws the rest of the scene. When the window's thread needs the result and the thread
/// has not begun, the window's thread does the work itself, so a busy machine loses only the hand-over.
/// The work must not touch GL or the run (the clock and the rest are the window's thread's), and nothing may
/// change what it reads until <see cref="Finish"/>.
/// </summary>
internal sealed class CrowdFillThread : IDisposable
{
    const int Idle = 0, Asked = 1, Running = 2, Finished = 3;

    readonly Action work;
    readonly Thread thread;
    readonly SemaphoreSlim go = new(0);
    readonly ManualResetEventSlim done = new(false);
    int state;
    volatile bool stopping;
    ExceptionDispatchInfo failure;

    public CrowdFillThread(Action work)
    {
        this.work = work;
        thread = new Thread(Loop) { IsBackground = true, Name = "crowd fill" };
        thread.Start();
    }

    /// <summary>Hands this frame's work to the thread.</summary>
    public void Start()
    {
        done.Reset();
        Volatile.Write(ref state, Asked);
        go.Release();
    }

    /// <summary>Returns once this frame's work is done, by the thread or, if it has not begun, right here.</summary>
    public void Finish()
    {
        if (Interlocked.CompareExchange(ref state, Running, Asked) == Asked)
        {
            try { work(); }
            finally { Volatile.Write(ref state, Idle); }
            return;
        }
        done.Wait();
        Volatile.Write(ref state, Idle);
        var failed = failure;
        failure = null;
        failed?.Throw();
    }

    void Loop()
    {
        while (true)
        {
            go.Wait();
            if (stopping) return;
            // A wake-up for work the window's thread already took back finds nothing asked.
            if (Interlocked.CompareExchange(ref state, Running, Asked) != Asked) continue;
            try { work(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            Volatile.Write(ref state, Finished);
            done.Set();
        }
    }

    public void Dispose()
    {
        stopping = true;
        go.Release();
        thread.Join();
        go.Dispose();
        done.Dispose();
    }
}

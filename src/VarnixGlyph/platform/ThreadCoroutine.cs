using System.Collections;
using Varnix.Engine;

namespace vexel.utils;

/// <summary>
/// Runs an action on a worker thread while a main-thread routine waits for it frame by frame. The action must not
/// touch engine objects. An exception in the action is logged and still ends the wait.
/// </summary>
public class ThreadCoroutine
{
    private readonly Action action;
    private Thread thread;
    private volatile bool finished = true;

    public ThreadCoroutine(Action action)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
        thread = NewThread();
    }

    private Thread NewThread() => new(GuardedRun) { IsBackground = true, Name = "ThreadCoroutine" };

    /// <summary>Starts the worker and waits (one check per frame) until it is finished; ends at once if one is running.</summary>
    public IEnumerator Run()
    {
        if (!finished) yield break;
        finished = false;
        // A thread starts only once; a second run of the same coroutine gets a fresh one.
        if (thread.ThreadState != ThreadState.Unstarted) thread = NewThread();
        thread.Start();
        // The finished flag is checked once per frame, from the next frame on, however quick the work was.
        do yield return null; while (!finished);
    }

    private void GuardedRun()
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            finished = true;
        }
    }

    public bool IsFinished() => finished;
}

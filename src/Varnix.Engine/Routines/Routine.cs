/*
 * Runs nested iterators frame by frame, keeping them on a stack with the innermost on top. Each
 * step first checks the pending wait or awaited routine, then moves the top iterator until it
 * yields something that suspends it or the stack empties. Running out, throwing in an iterator and
 * being stopped all set the done flag, tell the owner and raise the event.
 */
using System.Collections;

namespace Varnix.Engine;

/// <summary>
/// A running routine: an iterator of timed steps owned by a component. It yields null (next frame), an
/// <see cref="IWait"/>, another iterator (run to its end first) or another <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> stack = new();
    private IWait? waiting;
    private Routine? waitingFor;

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    public event Action? Finished;

    public void Stop()
    {
        if (IsDone) return;
        // Set before the callbacks, so a Stop called again from one of them returns at once.
        IsDone = true;
        stack.Clear();
        Owner?.ForgetRoutine(this);
        Finished?.Invoke();
    }

    /// <summary>Advances the routine as far as it can go in this frame.</summary>
    internal void Step(Clock? clock)
    {
        if (IsDone) return;
        if (waitingFor != null)
        {
            if (!waitingFor.IsDone) return;
            waitingFor = null;
        }
        if (waiting != null)
        {
            // Without a clock a pending wait can't be asked, so it is dropped and the body
            // resumes.
            if (clock != null && waiting.KeepWaiting(clock)) return;
            waiting = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner}: {e}");
                Stop();
                return;
            }
            // The body may have stopped its own routine inside MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsDone) return;
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    waiting = clock == null ? null : Wait.NextFrame;
                    waiting?.Begin(clock!);
                    return;
                // Tested before IWait, which Routine also implements; a finished routine lets the
                // body continue in this same frame.
                case Routine r:
                    if (!r.IsDone) { waitingFor = r; return; }
                    continue;
                case IWait w:
                    if (clock == null) return;
                    // Begin fixes the deadline KeepWaiting compares against: Frames(2) begun at
                    // frame 10 resumes at frame 12.
                    w.Begin(clock);
                    waiting = w;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                // Any other yielded value counts as null: one frame's wait.
                default:
                    waiting = clock == null ? null : Wait.NextFrame;
                    waiting?.Begin(clock!);
                    return;
            }
        }
        IsDone = true;
        Owner?.ForgetRoutine(this);
        Finished?.Invoke();
    }

    void IWait.Begin(Clock clock) { }

    bool IWait.KeepWaiting(Clock clock) => !IsDone;
}

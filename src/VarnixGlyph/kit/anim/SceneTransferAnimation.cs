using System.Collections;
using Varnix.Engine;

namespace Varnix2.Animation;

/// <summary>
/// A panel animation that plays once on request (or by itself at start) and tells its listeners when the motion
/// starts and ends. Derived classes prepare the object, move it, and know its end state for an instant finish.
/// </summary>
public abstract class SceneTransferAnimation : Component
{
    /// <summary>Seconds between <see cref="Play"/> and the start of the motion.</summary>
    public float delay;

    /// <summary>Play once when the component starts.</summary>
    public bool autoStart;

    /// <summary>False: the animation never plays.</summary>
    public bool enablePlay = true;

    /// <summary>Jump to the end state instead of animating.</summary>
    public bool immediatelyComplete;

    /// <summary>False marks an animation during which touches are banned.</summary>
    public bool touchEnable = true;

    /// <summary>A play is running.</summary>
    public bool isPlaying;

    /// <summary>Set while a touch-banning animation plays.</summary>
    public bool reduceBanTouchAnimationCount;

    public event Action? animStartEvent;
    public event Action? animFinishEvent;

    /// <summary>Prepares the object; answers whether there is anything to play.</summary>
    public virtual bool OnAnimationEnable() => enablePlay;

    /// <summary>Sets the end state at once.</summary>
    public abstract void CompleteImmediately();

    /// <summary>The motion itself, as steps of a routine.</summary>
    protected abstract IEnumerator Animation();

    /// <summary>Plays unless already playing or there is nothing to play; <paramref name="completeAction"/> runs either way.</summary>
    public void Play(Action? completeAction = null)
    {
        if (!isPlaying && OnAnimationEnable())
        {
            // A hidden component cannot run steps; finishing at once keeps the caller's flow going.
            if (immediatelyComplete || !IsActiveAndEnabled) PlayCompleteImmediately(completeAction);
            else StartRoutine(DirectPlayIEnumerator(completeAction));
        }
        else
        {
            completeAction?.Invoke();
        }
    }

    /// <summary>As <see cref="Play"/>, as steps the caller can wait for.</summary>
    public IEnumerator PlayIEnumerator(Action? completeAction = null)
    {
        if (!isPlaying && OnAnimationEnable())
        {
            if (immediatelyComplete) PlayCompleteImmediately(completeAction);
            else yield return DirectPlayIEnumerator(completeAction);
        }
        else
        {
            completeAction?.Invoke();
        }
    }

    public void PlayCompleteImmediately(Action? completeAction = null)
    {
        animStartEvent?.Invoke();
        CompleteImmediately();
        animFinishEvent?.Invoke();
        completeAction?.Invoke();
    }

    /// <summary>Kept for the templates that call it; touches are not switched per animation.</summary>
    public void EnableTouch(bool enable) { }

    protected IEnumerator DirectPlayIEnumerator(Action? completeAction)
    {
        isPlaying = true;
        if (!touchEnable) reduceBanTouchAnimationCount = true;
        if (delay > 0) yield return Wait.Seconds(delay);
        animStartEvent?.Invoke();
        yield return Animation();
        reduceBanTouchAnimationCount = false;
        isPlaying = false;
        animFinishEvent?.Invoke();
        completeAction?.Invoke();
    }

    protected override void Start()
    {
        if (autoStart) Play();
    }

    // Hiding stops the play's routine: without this the animation would count as playing for ever.
    protected override void OnDisable()
    {
        isPlaying = false;
        reduceBanTouchAnimationCount = false;
    }

    protected override void OnDestroy() => reduceBanTouchAnimationCount = false;
}

using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>
/// A looping effect that runs while its node is shown: it begins at start and at every showing after, and its tweens
/// are killed when the node is hidden, so that showing again never stacks a second loop on the first.
/// </summary>
public abstract class ShownEffect : Component
{
    private readonly List<Tween> tweens = new();
    private bool started;

    /// <summary>Creates the effect's tweens; each goes through <see cref="Run"/>.</summary>
    protected abstract void Begin();

    protected T Run<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    protected override void Start()
    {
        started = true;
        Begin();
    }

    protected override void OnEnable()
    {
        if (started) Begin();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
    }
}

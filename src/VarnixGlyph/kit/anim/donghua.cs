using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

// The game names this component in its own words, all lower case.
#pragma warning disable CS8981

/// <summary>
/// One of three idle motions: 0 a slow full turn (direction by <see cref="zerotype"/>), 1 a fading glow, 2 a gentle
/// breathing in height. The tween is made once; hiding pauses it and showing again restarts it from the top.
/// </summary>
public sealed class donghua : Component
{
    public int Type;

    /// <summary>Turns per round for type 0: 1 clockwise in z, -1 the other way.</summary>
    public int zerotype = 1;

    private Tween? tween;

    public Tween? Current => tween;

    protected override void Start()
    {
        switch (Type)
        {
            case 0:
                tween = Node.RotateTo(zerotype * 360f, 10f, Ease.Linear).SetLoops(-1, LoopType.Restart);
                break;
            case 1:
                var image = GetComponent<Image>();
                if (image != null) tween = image.FadeTo(0f, 1f, Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                break;
            case 2:
                Node.LocalScale = new Vector3(1, 0.99f, 0);
                tween = Node.ScaleYTo(1.01f, 1.6f, Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                break;
        }
        tween?.SetAutoKill(false);
    }

    protected override void OnEnable() => tween?.Restart();

    protected override void OnDisable() => tween?.Pause();

    public void Pause() => tween?.Pause();

    public void Restart() => tween?.Restart();

    /// <summary>A quick squash in height, as when something lands on it.</summary>
    public void suDongh()
    {
        new Sequence()
            .SetTarget(Node)
            .Append(Node.ScaleYTo(1.05f, 0.1f, Ease.Linear))
            .Append(Node.ScaleYTo(0.95f, 0.1f, Ease.Linear))
            .Append(Node.ScaleYTo(1f, 0.1f, Ease.Linear));
    }

    protected override void OnDestroy() => tween?.Kill();
}

using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

// The game names this component in its own words, all lower case.
#pragma warning disable CS8981

/// <summary>A shine sweeping across a button again and again, with a pause between sweeps.</summary>
public sealed class saoguang : ShownEffect
{
    /// <summary>The shine object.</summary>
    public Node? guan;

    public Vector2 Startposition;
    public Vector2 endposition;

    /// <summary>Seconds of one sweep.</summary>
    public float finishtime = 1f;

    /// <summary>Seconds between sweeps.</summary>
    public float delay;

    protected override void Begin()
    {
        var shine = guan;
        if (shine == null) return;
        Run(new Sequence()
            .SetTarget(shine)
            .AppendCallback(() => shine.AnchoredPosition = Startposition)
            .Append(shine.AnchorMoveTo(endposition, finishtime))
            .AppendCallback(() => shine.AnchoredPosition = Startposition)
            .AppendInterval(delay)
            .SetLoops(-1));
    }
}

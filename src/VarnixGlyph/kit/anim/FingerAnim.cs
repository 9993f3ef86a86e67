using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>The guide finger's pulse: from 1.05 down to 0.95 and up again, half a second each way, for ever.</summary>
public sealed class FingerAnim : ShownEffect
{
    protected override void Begin()
    {
        Node.LocalScale = new System.Numerics.Vector3(1.05f);
        Run(new Sequence()
            .SetTarget(Node)
            .Append(Node.ScaleTo(0.95f, 0.5f))
            .Append(Node.ScaleTo(1.05f, 0.5f))
            .SetLoops(-1));
    }
}

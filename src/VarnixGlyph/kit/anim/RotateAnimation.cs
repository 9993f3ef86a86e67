using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>Turns its node by <see cref="speed"/> degrees every frame (spinners, rays).</summary>
public sealed class RotateAnimation : Component
{
    public Vector3 speed = new(0, 0, 1);

    protected override void Update() => Node.LocalEulerAngles += speed;
}

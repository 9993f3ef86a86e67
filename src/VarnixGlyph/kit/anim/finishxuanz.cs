using Varnix.Engine;

namespace VarnixGlyph.Anim;

// The game names this component in its own words, all lower case.
#pragma warning disable CS8981

/// <summary>Two ray wheels behind the finish panel turning slowly in opposite directions.</summary>
public sealed class finishxuanz : ShownEffect
{
    public Node? xuanz1;
    public Node? xuanz2;

    protected override void Begin()
    {
        if (xuanz1 != null) Run(xuanz1.RotateTo(360f, 30f, Ease.Linear).SetRelative().SetLoops(-1));
        if (xuanz2 != null) Run(xuanz2.RotateTo(-360f, 30f, Ease.Linear).SetRelative().SetLoops(-1));
    }
}

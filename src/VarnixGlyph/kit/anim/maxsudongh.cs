using Varnix.Engine;

namespace VarnixGlyph.Anim;

// The game names this component in its own words, all lower case.
#pragma warning disable CS8981

/// <summary>
/// Two glows taking turns over a base glow: image 0 comes up with image 1, they fade out, then image 0 comes up
/// with image 2; about ten seconds a round, for ever.
/// </summary>
public sealed class maxsudongh : ShownEffect
{
    public Image[] imarr = [];

    protected override void Begin()
    {
        if (imarr.Length < 3 || imarr.Any(i => i == null)) return;
        var s = new Sequence().SetTarget(imarr[0]);
        Pulse(s, imarr[1], 0.75f);
        Pulse(s, imarr[2], 1f);
        Run(s.SetLoops(-1));
    }

    private void Pulse(Sequence s, Image partner, float partnerAlpha)
    {
        s.Append(imarr[0].FadeTo(1f, 1f))
         .Append(partner.FadeTo(partnerAlpha, 1f))
         .AppendInterval(0.5f)
         .Append(partner.FadeTo(0f, 1f))
         .Append(imarr[0].FadeTo(0f, 1f))
         .AppendInterval(0.5f);
    }
}

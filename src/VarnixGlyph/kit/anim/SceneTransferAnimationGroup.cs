namespace Varnix2.Animation;

/// <summary>Animations played as one; members that have nothing to play are left out of each play.</summary>
public abstract class SceneTransferAnimationGroup : SceneTransferAnimation
{
    public SceneTransferAnimation[] animations = [];

    /// <summary>The members that answered "something to play" for the current play, in order.</summary>
    public List<SceneTransferAnimation> enableAnimations = new();

    public override bool OnAnimationEnable()
    {
        if (!enablePlay || animations.Length == 0) return false;
        enableAnimations.Clear();
        foreach (var a in animations)
            if (a != null && a.OnAnimationEnable()) enableAnimations.Add(a);
        return enableAnimations.Count > 0;
    }

    public override void CompleteImmediately()
    {
        for (int i = enableAnimations.Count - 1; i >= 0; i--) enableAnimations[i].CompleteImmediately();
    }
}

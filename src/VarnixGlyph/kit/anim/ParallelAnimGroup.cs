using System.Collections;
using Varnix.Engine;

namespace Varnix2.Animation;

/// <summary>Starts its members one after another, <see cref="interval"/> seconds apart, and ends when all have ended.</summary>
public class ParallelAnimGroup : SceneTransferAnimationGroup
{
    public float interval;

    /// <summary>Members of the running play that have not ended yet.</summary>
    public int playingCount;

    public override bool OnAnimationEnable()
    {
        if (!base.OnAnimationEnable()) return false;
        if (!immediatelyComplete)
        {
            // Members at the head that would only jump to their end do so now, so the first real motion starts at 0.
            while (enableAnimations.Count > 0 && enableAnimations[0].immediatelyComplete)
            {
                enableAnimations[0].CompleteImmediately();
                enableAnimations.RemoveAt(0);
            }
        }
        return true;
    }

    protected override IEnumerator Animation()
    {
        var members = enableAnimations.ToArray();
        playingCount = members.Length;
        for (int i = 0; i < members.Length; i++)
        {
            members[i].Play(() => playingCount--);
            if (i < members.Length - 1 && interval > 0) yield return Wait.Seconds(interval);
        }
        if (playingCount > 0) yield return Wait.Until(() => playingCount <= 0);
    }
}

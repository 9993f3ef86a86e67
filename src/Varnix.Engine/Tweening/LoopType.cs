namespace Varnix.Engine;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play forwards, then backwards, alternately.</summary>
    Yoyo,

    /// <summary>Each round continues from where the last one ended (a spinner that keeps turning, a counter that keeps rising).</summary>
    Incremental,
}

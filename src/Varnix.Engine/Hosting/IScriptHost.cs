namespace Varnix.Engine;

/// <summary>What a scripted run needs from a host: its world, a way to run one frame, and (maybe) a screenshot.</summary>
public interface IScriptHost
{
    World World { get; }

    /// <summary>Runs one whole frame (input, update, draw); false once the host is closing.</summary>
    bool RunFrame();

    /// <summary>False for hosts without pixels (the headless host); shots are then skipped with a warning.</summary>
    bool CanTakeScreenshots { get; }

    /// <summary>Writes the last drawn frame as a PNG file; throws when it cannot.</summary>
    void SaveScreenshot(string path);
}

using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// The pixels of the frame on screen. The window host installs <see cref="ReadNextFrame"/>: it remembers the request
/// and, once the next frame has been drawn (before the buffers swap), answers with that frame as RGBA, top row first,
/// on the main thread; null when the pixels could not be read. Without a host (headless runs) nothing answers.
/// </summary>
public static class FrameCapture
{
    public static Action<Action<Texture2D?>>? ReadNextFrame { get; set; }
}

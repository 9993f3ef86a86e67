using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>The pixels of the frame on screen, through the device host (<see cref="IDeviceHost.ReadNextFrame"/>).</summary>
public static class FrameCapture
{
    /// <summary>Asks for the next drawn frame; false (and no answer) where no window draws frames.</summary>
    public static bool ReadNextFrame(Action<Texture2D?> answer) => DeviceServices.Host.ReadNextFrame(answer);
}

using Raylib_cs;
using Varnix.Engine;

namespace VarnixGlyph.Desktop;

/// <summary>The system clipboard through the window library (main thread only, as the window is).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        try { return Raylib.GetClipboardText_(); }
        catch (Exception e)
        {
            Log.Warning($"clipboard: could not read it ({e.Message})");
            return null;
        }
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}

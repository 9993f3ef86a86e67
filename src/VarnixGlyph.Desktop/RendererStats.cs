namespace VarnixGlyph.Desktop;

/// <summary>What the renderer did in the last frame, for the performance overlay.</summary>
internal sealed class RendererStats
{
    public int Quads;
    public int Triangles;
    public int Glyphs;
    public int GlyphsMissing;
    public int Lines;
    public int Clips;
    public int Uploads;
    public int AtlasBuilds;
    /// <summary>Time spent in texture uploads (with their mipmaps) and glyph atlas builds, in milliseconds.</summary>
    public double UploadMs, AtlasMs;

    public int Calls => Quads + Triangles + Glyphs + Lines;

    public void Reset()
    {
        Quads = Triangles = Glyphs = GlyphsMissing = Lines = Clips = Uploads = AtlasBuilds = 0;
        UploadMs = AtlasMs = 0;
    }
}

using Raylib_cs;
using Log = Varnix.Engine.Log;
using EngineFont = Varnix.Engine.Font;

namespace VarnixGlyph.Desktop;

/// <summary>
/// One font's glyphs rasterised into a texture, holding exactly the characters asked for so far. A character not in
/// it yet is noted and drawn from the next frame on, when the atlas is rebuilt with the union: the game's texts
/// come from many languages, and rasterising every code point of every font up front would be far too big.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Rasterising size in pixels (ascent to descent); large enough that glyphs are only ever scaled down
    /// at the sizes the game uses, and mipmaps keep small text smooth.</summary>
    public const int BaseSize = 96;

    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY);

    private readonly WeakReference<EngineFont> owner;
    private readonly string name;
    private readonly byte[] data;
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly HashSet<int> pending = new();
    private Font native;
    private bool loaded;
    private bool failed;

    public GlyphAtlas(EngineFont font)
    {
        owner = new WeakReference<EngineFont>(font);
        name = font.Name;
        data = font.Data;
        var m = font.Metrics;
        float fheight = m.Ascent - m.Descent;
        if (fheight <= 0) fheight = m.UnitsPerEm;
        // Atlas pixels per font unit, as the rasteriser picks it (the pixel height spans ascent to descent).
        float pxPerUnit = BaseSize / fheight;
        // Glyph offsets come measured from the line top; this brings them back to the baseline, truncated as the
        // rasteriser truncates it so that every glyph sits exactly where its bitmap was cut.
        AscentPx = (int)(m.Ascent * pxPerUnit);
        // Local units per atlas pixel for a size-1 text: size is per em, the atlas is per ascent-to-descent.
        UnitsPerPixelPerSize = fheight / (m.UnitsPerEm * (float)BaseSize);
    }

    /// <summary>The renderer whose GL context holds the texture.</summary>
    public object? Renderer { get; init; }

    public float AscentPx { get; }

    public float UnitsPerPixelPerSize { get; }

    public uint TextureId => loaded ? native.Texture.Id : 0;

    public int TextureWidth => native.Texture.Width;

    public int TextureHeight => native.Texture.Height;

    public int Count => glyphs.Count;

    public bool HasPending => pending.Count > 0 && !failed;

    public bool IsOrphaned => !owner.TryGetTarget(out _);

    public bool TryGet(int codepoint, out Glyph glyph)
    {
        if (glyphs.TryGetValue(codepoint, out glyph)) return true;
        if (!failed) pending.Add(codepoint);
        return false;
    }

    /// <summary>Rasterises the union of the present and the asked-for characters. Needs the GL context.</summary>
    public void Rebuild()
    {
        if (pending.Count == 0 || failed) return;
        var all = glyphs.Keys.Concat(pending).Distinct().Order().ToArray();
        pending.Clear();
        // The rasteriser reads the bytes during the call only; nothing of them is kept.
        var next = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, all, all.Length);
        if (next.Texture.Id == 0 || next.GlyphCount == 0 || next.Glyphs == null || next.Recs == null)
        {
            // The bytes passed the engine's font check, but the rasteriser still refused them: keep what we had.
            Log.Error($"font '{name}': the rasteriser could not build glyphs; its text stays undrawn");
            failed = true;
            return;
        }
        Raylib.GenTextureMipmaps(ref next.Texture);
        Raylib.SetTextureFilter(next.Texture, TextureFilter.Trilinear);
        if (loaded) Raylib.UnloadFont(native);
        native = next;
        loaded = true;
        glyphs.Clear();
        for (int i = 0; i < next.GlyphCount; i++)
        {
            var g = next.Glyphs[i];
            glyphs[g.Value] = new Glyph(next.Recs[i], g.OffsetX, g.OffsetY);
        }
        foreach (var cp in all)
            if (!glyphs.ContainsKey(cp)) glyphs[cp] = default; // not rasterised: draw nothing rather than ask again
        Log.Debug($"font '{name}': atlas of {next.GlyphCount} glyphs, {next.Texture.Width}x{next.Texture.Height}");
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(native);
        loaded = false;
    }
}

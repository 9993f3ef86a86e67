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
    private Texture2D nativeTexture;
    private bool loaded;
    private bool failed;

    /// <param name="byGlyphIndex">The atlas is asked for glyph indices (of shaped runs) instead of characters.</param>
    public GlyphAtlas(EngineFont font, bool byGlyphIndex = false)
    {
        owner = new WeakReference<EngineFont>(font);
        name = byGlyphIndex ? font.Name + " (glyph indices)" : font.Name;
        data = byGlyphIndex ? Varnix.Engine.GlyphIndexFont.Build(font.Data) : font.Data;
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

    public uint TextureId => loaded ? nativeTexture.Id : 0;

    public int TextureWidth => nativeTexture.Width;

    public int TextureHeight => nativeTexture.Height;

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
        GlyphInfo* infos;
        // The rasteriser reads the bytes during the call only; nothing of them is kept.
        fixed (byte* d = data)
        fixed (int* cps = all)
            infos = Raylib.LoadFontData(d, data.Length, BaseSize, cps, all.Length, FontType.Default);
        if (infos == null)
        {
            // The bytes passed the engine's font check, but the rasteriser still refused them: keep what we had.
            Log.Error($"font '{name}': the rasteriser could not build glyphs; its text stays undrawn");
            failed = true;
            return;
        }
        try
        {
            // Pack the glyph bitmaps ourselves: raylib's own atlas guesses its size and silently drops glyphs that
            // do not fit, which loses characters once a few hundred large glyphs are in use.
            var rects = Pack(infos, all.Length, out int width, out int height);
            var image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
            var dst = (byte*)image.Data;
            for (int i = 0; i < all.Length; i++)
            {
                var img = infos[i].Image;
                if (img.Data == null) continue;
                var src = (byte*)img.Data;
                int rx = (int)rects[i].X, ry = (int)rects[i].Y;
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                        dst[((ry + y) * width + rx + x) * 4 + 3] = src[y * img.Width + x];
            }
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (texture.Id == 0)
            {
                Log.Error($"font '{name}': the glyph texture could not be created; its text stays undrawn");
                failed = true;
                return;
            }
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            if (loaded) Raylib.UnloadTexture(nativeTexture);
            nativeTexture = texture;
            loaded = true;
            glyphs.Clear();
            for (int i = 0; i < all.Length; i++)
                glyphs[infos[i].Value] = new Glyph(rects[i], infos[i].OffsetX, infos[i].OffsetY);
            foreach (var cp in all)
                if (!glyphs.ContainsKey(cp)) glyphs[cp] = default; // not rasterised: draw nothing rather than ask again
            Log.Debug($"font '{name}': atlas of {all.Length} glyphs, {width}x{height}");
        }
        finally
        {
            Raylib.UnloadFontData(infos, all.Length);
        }
    }

    /// <summary>Shelf packing, tallest glyphs first, in the narrowest power-of-two width that keeps the atlas
    /// roughly square.</summary>
    private static Rectangle[] Pack(GlyphInfo* infos, int count, out int width, out int height)
    {
        const int Pad = 2;
        long area = 0;
        for (int i = 0; i < count; i++) area += (long)(infos[i].Image.Width + Pad) * (infos[i].Image.Height + Pad);
        width = 256;
        while ((long)width * width < area * 5 / 4 && width < 8192) width *= 2;
        var order = Enumerable.Range(0, count).OrderByDescending(i => infos[i].Image.Height).ThenBy(i => i).ToArray();
        var rects = new Rectangle[count];
        int x = Pad, y = Pad, shelf = 0;
        foreach (var i in order)
        {
            int w = infos[i].Image.Width, h = infos[i].Image.Height;
            if (x + w + Pad > width) { x = Pad; y += shelf + Pad; shelf = 0; }
            rects[i] = new Rectangle(x, y, w, h);
            x += w + Pad;
            shelf = Math.Max(shelf, h);
        }
        height = 1;
        while (height < y + shelf + Pad) height *= 2;
        return rects;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadTexture(nativeTexture);
        loaded = false;
    }
}

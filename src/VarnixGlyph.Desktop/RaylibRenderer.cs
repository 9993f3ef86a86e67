using System.Numerics;
using Raylib_cs;
using Varnix.Engine;
using EColor = Varnix.Engine.Color;
using EFont = Varnix.Engine.Font;
using ETexture = Varnix.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Draws the engine's calls with raylib. Every vertex goes through the node's world matrix and then the canvas-to-
/// window matrix, so rotated, scaled and mirrored nodes need nothing special. Everything is emitted as quads (a
/// triangle is a quad with a repeated corner) because rlgl keeps its texture per draw mode, and mixing modes would
/// lose the texture of a batch.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private sealed class TextureEntry
    {
        public required RaylibRenderer Renderer;
        public required WeakReference<ETexture> Owner;
        public RTexture Gpu;
        public int Version;
        public bool Smooth;
    }

    private readonly List<TextureEntry> textures = new();
    private readonly List<GlyphAtlas> atlases = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<EFont, GlyphAtlas> indexAtlases = new();
    private readonly Stack<Rect> clips = new();
    private CanvasFit fit;
    private Matrix3x2 toWindow = Matrix3x2.Identity;
    private bool warnedNoFont;
    private long frames;

    public RendererStats Stats { get; } = new();

    /// <summary>Build the mipmaps of new pictures on the CPU rather than asking the driver (set for software GL).</summary>
    public bool BuildsMipmaps { get; set; }

    // A running hash of everything sent to rlgl in this frame (vertices, texture coordinates, colours, textures,
    // clips), so the window can tell a frame that looks exactly like the one before. One renderer draws on the
    // main thread, so the emitters below can feed one static value.
    private static ulong drawHash;

    /// <summary>The hash of the last finished frame's drawing: equal hashes mean the same picture.</summary>
    public ulong FrameHash { get; private set; }

    private static void Mix(uint value) => drawHash = (drawHash ^ value) * 0x100000001B3UL;

    private static void Mix(Vector2 v)
    {
        Mix(BitConverter.SingleToUInt32Bits(v.X));
        Mix(BitConverter.SingleToUInt32Bits(v.Y));
    }

    private static void Mix(EColor c) => Mix((uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24));

    /// <summary>Where the canvas sits in the window for the next frames.</summary>
    public void SetFit(CanvasFit value)
    {
        fit = value;
        toWindow = value.CanvasToWindowMatrix;
    }

    public void Begin(Vector2 canvasSize)
    {
        Stats.Reset();
        drawHash = 0xCBF29CE484222325UL;
        frames++;
        // Mirrored nodes (negative scale) turn their quads around; nothing in a 2D UI is a back face.
        Rlgl.DisableBackfaceCulling();
        if (frames % 120 == 0) Sweep();
        clips.Clear();
        // Game content outside the canvas (panels sliding in) must not spill over the backdrop.
        clips.Push(fit.View);
        ApplyClip();
    }

    public void End()
    {
        clips.Clear();
        Raylib.EndScissorMode();
        // New pixels under an old texture id are a change too.
        Mix((uint)(Stats.Uploads | Stats.AtlasBuilds << 16));
        FrameHash = drawHash;
        bool rebuild = false;
        foreach (var a in atlases) rebuild |= a.HasPending;
        if (!rebuild) return;
        // Queued vertices still name the old atlas textures: draw them before those go away.
        Rlgl.DrawRenderBatchActive();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var a in atlases)
        {
            if (!a.HasPending) continue;
            a.Rebuild();
            Stats.AtlasBuilds++;
        }
        Stats.AtlasMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // ---------------------------------------------------------------- drawing

    public void DrawQuad(ETexture texture, Rect source, Rect dest, Matrix3x2 world, EColor color)
    {
        var gpu = Upload(texture);
        if (gpu.Id == 0) return;
        var m = world * toWindow;
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        // Source rows count from the top of the texture; destination y grows upwards.
        float u0 = source.X * iw, u1 = source.XMax * iw, vTop = source.Y * ih, vBottom = source.YMax * ih;
        EmitQuad(gpu.Id, color,
            Vector2.Transform(new Vector2(dest.X, dest.YMax), m), new Vector2(u0, vTop),
            Vector2.Transform(new Vector2(dest.X, dest.Y), m), new Vector2(u0, vBottom),
            Vector2.Transform(new Vector2(dest.XMax, dest.Y), m), new Vector2(u1, vBottom),
            Vector2.Transform(new Vector2(dest.XMax, dest.YMax), m), new Vector2(u1, vTop));
        Stats.Quads++;
    }

    public void DrawTriangles(ETexture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Matrix3x2 world, EColor color)
    {
        var gpu = Upload(texture);
        if (gpu.Id == 0) return;
        var m = world * toWindow;
        int n = Math.Min(positions.Length, uvs.Length) / 3 * 3;
        for (int i = 0; i < n; i += 3)
        {
            var c = Vector2.Transform(positions[i + 2], m);
            EmitQuad(gpu.Id, color,
                Vector2.Transform(positions[i], m), uvs[i],
                Vector2.Transform(positions[i + 1], m), uvs[i + 1],
                c, uvs[i + 2], c, uvs[i + 2]);
        }
        Stats.Triangles += n / 3;
    }

    /// <summary>
    /// Draws one glyph from its font's atlas, placed from the baseline with the glyph's own offsets. Layout has
    /// already positioned every glyph (a Thai mark gets no advance and reaches back onto its consonant through its
    /// negative bearing), so nothing here moves the pen.
    /// </summary>
    public void DrawGlyph(EFont? font, int codepoint, float size, Vector2 baseline, Matrix3x2 world, EColor color)
    {
        if (font == null)
        {
            if (!warnedNoFont) Log.Warning("text: no font is loaded; labels stay empty");
            warnedNoFont = true;
            return;
        }
        DrawFromAtlas(AtlasFor(font), codepoint, size, baseline, world, color);
    }

    /// <summary>Draws a glyph of a shaped run from the font's second atlas, which is keyed by glyph index.</summary>
    public void DrawGlyphIndex(EFont? font, int glyphIndex, int codepoint, float size, Vector2 baseline, Matrix3x2 world, EColor color)
    {
        if (font == null) { DrawGlyph(font, codepoint, size, baseline, world, color); return; }
        if (!indexAtlases.TryGetValue(font, out var atlas))
        {
            try { atlas = new GlyphAtlas(font, byGlyphIndex: true) { Renderer = this }; }
            catch (FormatException e)
            {
                Log.Error($"font '{font.Name}': no glyph-index copy ({e.Message}); its shaped text is drawn by character");
                atlas = AtlasFor(font);
            }
            indexAtlases.Add(font, atlas);
            if (!atlases.Contains(atlas)) atlases.Add(atlas);
        }
        DrawFromAtlas(atlas, atlas == font.NativeHandle ? codepoint : glyphIndex, size, baseline, world, color);
    }

    private void DrawFromAtlas(GlyphAtlas atlas, int key, float size, Vector2 baseline, Matrix3x2 world, EColor color)
    {
        if (!atlas.TryGet(key, out var g))
        {
            Stats.GlyphsMissing++;
            return;
        }
        if (g.Source.Width <= 0 || g.Source.Height <= 0 || atlas.TextureId == 0) return;
        float k = size * atlas.UnitsPerPixelPerSize;
        float left = baseline.X + g.OffsetX * k;
        float top = baseline.Y - (g.OffsetY - atlas.AscentPx) * k;
        float w = g.Source.Width * k, h = g.Source.Height * k;
        var m = world * toWindow;
        float iw = 1f / atlas.TextureWidth, ih = 1f / atlas.TextureHeight;
        var s = g.Source;
        EmitQuad(atlas.TextureId, color,
            Vector2.Transform(new Vector2(left, top), m), new Vector2(s.X * iw, s.Y * ih),
            Vector2.Transform(new Vector2(left, top - h), m), new Vector2(s.X * iw, (s.Y + s.Height) * ih),
            Vector2.Transform(new Vector2(left + w, top - h), m), new Vector2((s.X + s.Width) * iw, (s.Y + s.Height) * ih),
            Vector2.Transform(new Vector2(left + w, top), m), new Vector2((s.X + s.Width) * iw, s.Y * ih));
        Stats.Glyphs++;
    }

    /// <summary>
    /// A line through canvas points with round joins and caps, built so that no two pieces overlap: a translucent
    /// swipe path must not show darker knots where its segments meet. Each segment is a convex polygon that ends
    /// at the joint's centre and at the shared inner miter point; the outer side of the turn is filled by a fan.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> worldPoints, float width, EColor color)
    {
        if (worldPoints.Length == 0 || width <= 0) return;
        // The solid body stops half a pixel short; a one-pixel fringe fading outwards gives a smooth edge where the
        // window has no multisampling (software GL, some drivers).
        float half = MathF.Max(0.5f, width * fit.Scale / 2 - Feather / 2);
        // Window points. Points within a pixel of the last one are dropped: a pointer's jitter makes segments too
        // short to have a usable direction, and their joins would show as notches. The end point always stays.
        var pts = new List<Vector2>(worldPoints.Length);
        for (int i = 0; i < worldPoints.Length; i++)
        {
            var p = fit.CanvasToWindow(worldPoints[i]);
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) >= 1f) pts.Add(p);
            else if (i == worldPoints.Length - 1 && pts.Count > 1) pts[^1] = p;
        }
        uint tex = Rlgl.GetTextureIdDefault();
        Stats.Lines++;
        if (pts.Count == 1)
        {
            Fan(tex, color, pts[0], half, 0, MathF.Tau);
            return;
        }
        var clear = color with { A = 0 };
        int n = pts.Count;
        var dirs = new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++) dirs[i] = Vector2.Normalize(pts[i + 1] - pts[i]);
        // Per joint: where the incoming segment ends and the outgoing one starts, on the left and the right.
        var endL = new Vector2[n]; var endR = new Vector2[n]; var startL = new Vector2[n]; var startR = new Vector2[n];
        var turn = new int[n]; // +1 turning left, -1 right, 0 straight or an end
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var nIn = i > 0 ? Left(dirs[i - 1]) : Left(dirs[0]);
            var nOut = i < n - 1 ? Left(dirs[i]) : nIn;
            endL[i] = p + nIn * half; endR[i] = p - nIn * half;
            startL[i] = p + nOut * half; startR[i] = p - nOut * half;
            if (i == 0 || i == n - 1) continue;
            float cross = dirs[i - 1].X * dirs[i].Y - dirs[i - 1].Y * dirs[i].X;
            var sum = nIn + nOut;
            if (MathF.Abs(cross) < 1e-4f || sum.LengthSquared() < 1e-6f) continue;
            var m = Vector2.Normalize(sum);
            // The miter grows without bound on hairpin turns; past the shorter segment it would fold over.
            float len = MathF.Min(half / MathF.Max(Vector2.Dot(m, nIn), 1e-3f),
                MathF.Min(Vector2.Distance(p, pts[i - 1]), Vector2.Distance(p, pts[i + 1])) + half);
            turn[i] = cross > 0 ? 1 : -1;
            var inner = p + m * len * turn[i];
            if (turn[i] > 0) { endL[i] = startL[i] = inner; }
            else { endR[i] = startR[i] = inner; }
        }
        Span<Vector2> poly = stackalloc Vector2[6];
        for (int i = 0; i < n - 1; i++)
        {
            int k = 0;
            // Start side, left to right, passing the centre when the joint turns; then the end side back.
            poly[k++] = startL[i];
            if (turn[i] != 0) poly[k++] = pts[i];
            poly[k++] = startR[i];
            poly[k++] = endR[i + 1];
            if (turn[i + 1] != 0) poly[k++] = pts[i + 1];
            poly[k++] = endL[i + 1];
            ConvexFan(tex, color, poly[..k]);
            var outward = Left(dirs[i]) * Feather;
            Fringe(tex, color, clear, startL[i], endL[i + 1], outward, outward);
            Fringe(tex, color, clear, endR[i + 1], startR[i], -outward, -outward);
        }
        for (int i = 1; i < n - 1; i++)
        {
            if (turn[i] == 0) continue;
            // The outer side of the turn: from the incoming edge round to the outgoing one.
            var a = turn[i] > 0 ? endR[i] : endL[i];
            var b = turn[i] > 0 ? startR[i] : startL[i];
            float a0 = Angle(a - pts[i]), a1 = Angle(b - pts[i]);
            float sweep = Wrap(a1 - a0);
            Fan(tex, color, pts[i], half, a0, sweep, clear);
        }
        // Round caps behind the first point and beyond the last.
        Fan(tex, color, pts[0], half, Angle(Left(dirs[0])), MathF.PI, clear);
        Fan(tex, color, pts[^1], half, Angle(-Left(dirs[^1])), MathF.PI, clear);
    }

    /// <summary>Width in window pixels of the fading edge of lines.</summary>
    private const float Feather = 1.2f;

    /// <summary>A strip along an outline edge a→b, solid on the edge and clear at its offset copy.</summary>
    private static void Fringe(uint tex, EColor solid, EColor clear, Vector2 a, Vector2 b, Vector2 offA, Vector2 offB)
    {
        var uv = Vector2.Zero;
        EmitQuad(tex, solid, a, uv, b, uv, clear, b + offB, uv, a + offA, uv);
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>An angle difference in (-π, π].</summary>
    private static float Wrap(float a)
    {
        while (a <= -MathF.PI) a += MathF.Tau;
        while (a > MathF.PI) a -= MathF.Tau;
        return a;
    }

    /// <summary>A convex polygon as quads of its fan from the first corner (rlgl splits a quad the same way).</summary>
    private static void ConvexFan(uint tex, EColor color, ReadOnlySpan<Vector2> p)
    {
        var uv = Vector2.Zero;
        for (int k = 1; k + 1 < p.Length; k += 2)
        {
            var last = k + 2 < p.Length ? p[k + 2] : p[k + 1];
            EmitQuad(tex, color, p[0], uv, p[k], uv, p[k + 1], uv, last, uv);
        }
    }

    /// <summary>A circular sector around <paramref name="c"/>, from angle <paramref name="from"/> over <paramref name="sweep"/>.</summary>
    private static void Fan(uint tex, EColor color, Vector2 c, float r, float from, float sweep, EColor? fringe = null)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / MathF.Tau * Math.Clamp(r * 1.5f, 12, 48)));
        var uv = Vector2.Zero;
        var a = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        for (int i = 1; i <= steps; i++)
        {
            float t = from + sweep * i / steps;
            var b = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
            EmitQuad(tex, color, c, uv, a, uv, b, uv, b, uv);
            if (fringe is { } clear) Fringe(tex, color, clear, a, b, (a - c) / r * Feather, (b - c) / r * Feather);
            a = b;
        }
    }

    /// <summary>A quad whose first two corners take <paramref name="near"/> and the last two <paramref name="far"/>.</summary>
    private static void EmitQuad(uint textureId, EColor near, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, EColor far, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Mix(textureId); Mix(near); Mix(far);
        Mix(p0); Mix(t0); Mix(p1); Mix(t1); Mix(p2); Mix(t2); Mix(p3); Mix(t3);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(near.R8, near.G8, near.B8, near.A8);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Color4ub(far.R8, far.G8, far.B8, far.A8);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void EmitQuad(uint textureId, EColor color, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Mix(textureId); Mix(color);
        Mix(p0); Mix(t0); Mix(p1); Mix(t1); Mix(p2); Mix(t2); Mix(p3); Mix(t3);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------------------------------------------------------------- clipping

    public void PushClip(Rect world)
    {
        var r = fit.CanvasToWindow(world);
        clips.Push(clips.Count > 0 ? clips.Peek().Intersect(r) : r);
        ApplyClip();
        Stats.Clips++;
    }

    public void PopClip()
    {
        // The view clip at the bottom of the stack stays until the frame ends.
        if (clips.Count > 1) clips.Pop();
        ApplyClip();
    }

    private void ApplyClip()
    {
        if (clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = clips.Peek();
        // Whole pixels, rounded outwards so that an edge that lands mid-pixel is not lost.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Mix((uint)x0); Mix((uint)y0); Mix((uint)x1); Mix((uint)y1);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---------------------------------------------------------------- resources

    private unsafe RTexture Upload(ETexture texture)
    {
        var entry = texture.NativeHandle as TextureEntry;
        if (entry == null || entry.Renderer != this)
        {
            entry = new TextureEntry { Renderer = this, Owner = new WeakReference<ETexture>(texture), Version = -1 };
            texture.NativeHandle = entry;
            textures.Add(entry);
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool uploading = entry.Gpu.Id == 0 || entry.Version != texture.Version || entry.Smooth != texture.Smooth;
        bool mipmapped = false;
        if (entry.Gpu.Id == 0 || entry.Version != texture.Version)
        {
            fixed (byte* px = texture.Pixels)
            {
                if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
                {
                    Raylib.UpdateTexture(entry.Gpu, px);
                }
                else if (BuildsMipmaps && texture.Smooth && texture.Width > 1 && texture.Height > 1)
                {
                    // A new smooth picture goes up with its mipmaps built here: a software GL driver takes several
                    // times longer to generate them (a GPU generates them faster than this).
                    if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
                    // The levels live only for the upload, outside the managed heap.
                    int size = checked((int)MipChain.Size(texture.Width, texture.Height));
                    var levels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
                    try
                    {
                        MipChain.Build(texture.Pixels, texture.Width, texture.Height, new Span<byte>(levels, size));
                        var img = new Raylib_cs.Image
                        {
                            Data = levels, Width = texture.Width, Height = texture.Height,
                            Mipmaps = MipChain.Levels(texture.Width, texture.Height), Format = PixelFormat.UncompressedR8G8B8A8,
                        };
                        entry.Gpu = Raylib.LoadTextureFromImage(img);
                    }
                    finally { System.Runtime.InteropServices.NativeMemory.Free(levels); }
                    mipmapped = true;
                }
                else
                {
                    if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
                    var img = new Raylib_cs.Image
                    {
                        Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    entry.Gpu = Raylib.LoadTextureFromImage(img);
                }
            }
            entry.Version = texture.Version;
            // Fresh pixels need fresh mipmaps: make the filter step below run again (unless they came with the upload).
            entry.Smooth = !texture.Smooth;
            if (mipmapped && entry.Gpu.Id != 0)
            {
                Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
                entry.Smooth = true;
            }
            Stats.Uploads++;
            if (entry.Gpu.Id == 0) Log.Error($"texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded");
        }
        if (entry.Smooth != texture.Smooth && entry.Gpu.Id != 0)
        {
            entry.Smooth = texture.Smooth;
            if (texture.Smooth && texture.Width > 1 && texture.Height > 1)
            {
                // Pictures drawn at half size or less stay smooth with mipmaps.
                Raylib.GenTextureMipmaps(ref entry.Gpu);
                Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        if (uploading) Stats.UploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return entry.Gpu;
    }

    private GlyphAtlas AtlasFor(EFont font)
    {
        if (font.NativeHandle is GlyphAtlas a && a.Renderer == this) return a;
        a = new GlyphAtlas(font) { Renderer = this };
        font.NativeHandle = a;
        atlases.Add(a);
        return a;
    }

    /// <summary>Frees the GPU copies of pictures and fonts that the game no longer holds.</summary>
    private void Sweep()
    {
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Owner.TryGetTarget(out _)) continue;
            if (textures[i].Gpu.Id != 0) Raylib.UnloadTexture(textures[i].Gpu);
            textures.RemoveAt(i);
        }
        for (int i = atlases.Count - 1; i >= 0; i--)
        {
            if (!atlases[i].IsOrphaned) continue;
            atlases[i].Dispose();
            atlases.RemoveAt(i);
        }
    }

    public int TextureCount => textures.Count;

    public int AtlasCount => atlases.Count;

    public void Dispose()
    {
        foreach (var t in textures)
            if (t.Gpu.Id != 0) Raylib.UnloadTexture(t.Gpu);
        textures.Clear();
        foreach (var a in atlases) a.Dispose();
        atlases.Clear();
    }
}

// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>A grid of every picture of a set, each on a checkerboard with its name below, for reviewing the kit.</summary>
internal static class ContactSheet
{
    public static void Write(string path, string title, IReadOnlyList<Pic> pics, Lettering text, int thumb = 160, bool dark = false, int maxWidth = 2000)
    {
        int cellW = thumb + 16, cellH = thumb + 44;
        // As many columns as fit in maxWidth, but no more than there are pictures and at least
        // one, so an empty list or a very wide thumb still gives a valid grid. With a thumb of 160
        // a cell is 176 wide, and 2000 / 176 gives 11 columns.
        int cols = Math.Max(1, Math.Min(pics.Count, maxWidth / cellW));
        // Division rounded up, so a part-filled last row still counts: 23 pictures in 11 columns
        // give (23 + 10) / 11 = 3 rows.
        int rows = (pics.Count + cols - 1) / cols;
        int w = cols * cellW + 16, h = rows * cellH + 72;
        using var sheet = Gfx.NewBitmap(w, h);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0x2B, 0x33, 0x3B));
            text.Plain(c, $"{title} ({pics.Count})", new SKRect(16, 12, w - 16, 60), SKColors.White, 30);
            SKColor a = dark ? new SKColor(0x4A, 0x5A, 0x66) : new SKColor(0xFF, 0xFF, 0xFF);
            SKColor b = dark ? new SKColor(0x5C, 0x6E, 0x7A) : new SKColor(0xE2, 0xE4, 0xE8);
            for (int i = 0; i < pics.Count; i++)
            {
                int x = 16 + (i % cols) * cellW, y = 64 + (i / cols) * cellH;
                var box = new SKRect(x, y, x + thumb, y + thumb);
                c.Save();
                // The 16 px squares run past the box when thumb is not a multiple of 16; the clip
                // trims them.
                c.ClipRect(box);
                for (int cy = 0; cy < thumb; cy += 16)
                    for (int cx = 0; cx < thumb; cx += 16)
                    {
                        using var p = Gfx.Fill(((cx + cy) / 16) % 2 == 0 ? a : b);
                        c.DrawRect(x + cx, y + cy, 16, 16, p);
                    }
                var bmp = pics[i].Bitmap;
                // Fits the whole picture into the box without distortion, and at most doubles it:
                // a 32 px icon is shown at 64 px, not blown up to 160.
                float s = Math.Min(2f, Math.Min((float)thumb / bmp.Width, (float)thumb / bmp.Height));
                float dw = bmp.Width * s, dh = bmp.Height * s;
                var dst = new SKRect(box.MidX - dw / 2, box.MidY - dh / 2, box.MidX + dw / 2, box.MidY + dh / 2);
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, dst, new SKSamplingOptions(SKCubicResampler.Mitchell));
                c.Restore();
                string label = pics[i].Border != null ? pics[i].Name + " [9]" : pics[i].Name;
                text.Plain(c, label, new SKRect(x, y + thumb + 4, x + thumb, y + thumb + 36), new SKColor(0xF4, 0xF4, 0xF4), 17);
            }
        }
        SpriteSetWriter.WritePng(sheet, path);
    }
}

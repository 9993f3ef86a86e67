namespace Varnix.Engine;

/// <summary>
/// A picture in memory: RGBA bytes, top row first. The renderer uploads it on first use and again after
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture2D
{
    private byte[]? pixels;
    private Func<byte[]>? reload;
    private readonly object pixelGate = new();

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"bad texture size {width}x{height}");
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows from the top. A picture whose pixels were let go after its upload
    /// reads them again from where they came from.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Restore();

    /// <summary>Whether the pixels are in memory now (false once <see cref="ReleasePixels"/> let them go).</summary>
    public bool PixelsResident => Volatile.Read(ref pixels) != null;

    /// <summary>Whether <see cref="ReleasePixels"/> may let the pixels go: the picture knows how to read them again
    /// and they have not been changed in memory since.</summary>
    public bool CanReleasePixels => reload != null && Version == 0;

    /// <summary>Tells the picture where its pixels can be read again (its file), so that a renderer holding an
    /// uploaded copy may let the memory ones go.</summary>
    public void SetReload(Func<byte[]> source) => reload = source;

    /// <summary>Lets the pixels go when they can be read again; true when they went.</summary>
    public bool ReleasePixels()
    {
        if (!CanReleasePixels) return false;
        lock (pixelGate) Volatile.Write(ref pixels, null);
        return true;
    }

    private byte[] Restore()
    {
        lock (pixelGate)
        {
            if (pixels != null) return pixels;
            var source = reload ?? throw new InvalidOperationException($"picture '{Name}' has no pixels");
            var again = source();
            if (again.Length != Width * Height * 4) throw new InvalidOperationException($"picture '{Name}' read back at another size");
            Volatile.Write(ref pixels, again);
            return again;
        }
    }

    /// <summary>Grows whenever the pixels change, so that the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's own handle for the uploaded copy.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Sample with bilinear filtering instead of nearest (default true).</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    /// <summary>A 1×1 white texture, the default picture of an image without a sprite.</summary>
    public static Texture2D WhitePixel { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }, "white");
}

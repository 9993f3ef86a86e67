using System.Runtime.InteropServices;

namespace VarnixGlyph.Desktop;

/// <summary>
/// The few OpenGL 1.1 calls that upload a mipmapped texture piece by piece (rlgl uploads only a whole texture, or
/// rows of its first level). Linux only, where the window's driver is reached through libGL; needs the window's
/// GL context on the calling thread.
/// </summary>
internal static unsafe partial class GlUpload
{
    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, Rgba8 = 0x8058;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, MaxLevel = 0x813D;
    private const int LinearMipmapNearest = 0x2701, Linear = 0x2601, Repeat = 0x2901;
    private const uint UnpackAlignment = 0x0CF5;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static partial void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStorei(uint name, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Hands the C heap's free memory back to the system. The mipmap levels are built on worker threads,
    /// each with its own heap arena, and a freed arena keeps its pages until asked.</summary>
    public static void TrimNativeHeap()
    {
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static bool? available;

    /// <summary>Whether the calls can be made here (Linux with libGL).</summary>
    public static bool Available
    {
        get
        {
            if (available is { } a) return a;
            available = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out _);
            return available.Value;
        }
    }

    /// <summary>A new RGBA texture with room for <paramref name="levels"/> mipmap levels and nothing in them yet,
    /// filtered as raylib's bilinear filter does on a mipmapped texture (the nearer level, sampled bilinearly); 0
    /// when it could not be made.</summary>
    public static uint Create(int width, int height, int levels)
    {
        uint id;
        GenTextures(1, &id);
        if (id == 0) return 0;
        BindTexture(Texture2D, id);
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            TexImage2D(Texture2D, level, (int)Rgba8, w, h, 0, Rgba, UnsignedByte, null);
        TexParameteri(Texture2D, MaxLevel, levels - 1);
        TexParameteri(Texture2D, WrapS, Repeat);
        TexParameteri(Texture2D, WrapT, Repeat);
        TexParameteri(Texture2D, MinFilter, LinearMipmapNearest);
        TexParameteri(Texture2D, MagFilter, Linear);
        BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Writes whole rows into one level of the texture.</summary>
    public static void Rows(uint id, int level, int width, int y, int rows, byte* rgba)
    {
        BindTexture(Texture2D, id);
        PixelStorei(UnpackAlignment, 1);
        TexSubImage2D(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, rgba);
        BindTexture(Texture2D, 0);
    }
}

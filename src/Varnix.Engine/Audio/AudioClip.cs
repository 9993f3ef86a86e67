namespace Varnix.Engine;

/// <summary>A sound resource: encoded bytes (WAV or OGG) that the audio device decodes.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] bytes, string format)
    {
        Name = name;
        Bytes = bytes;
        Format = format;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    /// <summary>File extension with the dot: ".wav" or ".ogg".</summary>
    public string Format { get; }

    public object? NativeHandle { get; set; }
}

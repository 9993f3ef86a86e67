namespace Varnix.Engine;

/// <summary>
/// Pictures a screen will draw soon, named ahead so that a host whose uploads are slow can prepare them over
/// several frames instead of in the frame that first draws them. A host that uploads quickly sets no handler,
/// and then a request does nothing.
/// </summary>
public static class TextureWarmup
{
    /// <summary>Set by the host that prepares pictures ahead; called on the thread that makes the request.</summary>
    public static Action<Texture2D>? Handler { get; set; }

    /// <summary>Whether a host prepares pictures ahead at all.</summary>
    public static bool Active => Handler != null;

    public static void Request(Texture2D texture) => Handler?.Invoke(texture);
}

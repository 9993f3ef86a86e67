namespace Varnix.Engine;

/// <summary>
/// Application resources by path ("Config/BeanConfig", "Sprite/key"): texts, bytes, pictures, sprite sets, panel
/// templates and audio clips, at once or asynchronously.
/// </summary>
public interface IResourceStore
{
    /// <summary>Loads a resource of type T; null when no store has it.</summary>
    T? Load<T>(string path) where T : class;

    /// <summary>Starts loading; the request completes on a later frame.</summary>
    ResourceRequest<T> LoadAsync<T>(string path) where T : class;

    bool Exists(string path);
}

/// <summary>One link of the resource chain: the first provider that answers a path wins.</summary>
public interface IResourceProvider
{
    /// <summary>Answers the resource, or null when this provider does not have it.</summary>
    object? TryLoad(string path, Type type);
}

/// <summary>An asynchronous load; yield it from a routine to wait for it.</summary>
public sealed class ResourceRequest<T> : IWait where T : class
{
    private volatile bool done;

    public T? Asset { get; private set; }
    public bool IsDone => done;

    internal void Finish(T? asset)
    {
        Asset = asset;
        done = true;
    }

    void IWait.Begin(Clock clock) { }

    bool IWait.KeepWaiting(Clock clock) => !done;
}

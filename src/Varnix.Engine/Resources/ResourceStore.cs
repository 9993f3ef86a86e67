using System.Text.Json;

namespace Varnix.Engine;

/// <summary>
/// The resource chain: registered providers first (generated pictures, code-built templates), then folders on disk
/// in the order added. A path names a file without its extension; the store tries the extensions of the asked type.
/// </summary>
public sealed class ResourceStore : IResourceStore
{
    private readonly List<IResourceProvider> providers = new();
    private readonly List<string> folders = new();
    private readonly Dictionary<string, PanelTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly object gate = new();

    /// <summary>Decodes PNG (and other picture) bytes; set by the imaging code.</summary>
    public static Func<byte[], string, Texture2D>? PictureDecoder { get; set; } = Png.Decode;

    public ResourceStore(params string[] folders)
    {
        foreach (var f in folders) AddFolder(f);
    }

    public IReadOnlyList<string> Folders => folders;

    public void AddFolder(string folder) { lock (gate) folders.Add(Path.GetFullPath(folder)); }

    public void AddProvider(IResourceProvider provider) { lock (gate) providers.Insert(0, provider); }

    /// <summary>Registers a code builder as the panel template under <paramref name="path"/>.</summary>
    public void RegisterTemplate(string path, Func<Node> builder)
    {
        lock (gate) templates[Normalize(path)] = new PanelTemplate(path, builder);
    }

    public bool HasTemplate(string path) { lock (gate) return templates.ContainsKey(Normalize(path)); }

    /// <summary>Forgets cached pictures and sets (the screens drop theirs on a scene change).</summary>
    public void ClearCache() { lock (gate) cache.Clear(); }

    /// <summary>Forgets what is cached under one path, of any type (a provider lets go of a resource it no longer keeps).</summary>
    public void Forget(string path)
    {
        var p = Normalize(path);
        lock (gate)
            foreach (var key in cache.Keys.Where(k => k.Item1 == p).ToList()) cache.Remove(key);
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    public bool Exists(string path)
    {
        var p = Normalize(path);
        lock (gate)
        {
            if (templates.ContainsKey(p)) return true;
        }
        return FindFile(p, AllExtensions) != null;
    }

    private static readonly string[] TextExt = { "", ".json", ".txt", ".bytes", ".csv", ".md", ".xml" };
    private static readonly string[] PictureExt = { ".png", "" };
    private static readonly string[] AudioExt = { ".ogg", ".wav", ".mp3" };
    private static readonly string[] SetExt = { ".spriteset.json" };
    private static readonly string[] FontExt = { ".ttf", ".otf" };
    private static readonly string[] AllExtensions = TextExt.Concat(PictureExt).Concat(AudioExt).Concat(SetExt).Concat(FontExt).Distinct().ToArray();

    private string? FindFile(string path, string[] exts)
    {
        string[] fs;
        lock (gate) fs = folders.ToArray();
        foreach (var folder in fs)
            foreach (var ext in exts)
            {
                var full = Path.GetFullPath(Path.Combine(folder, path + ext));
                // Resource paths come from code and data; never let one step outside its folder.
                if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                if (File.Exists(full)) return full;
            }
        return null;
    }

    public T? Load<T>(string path) where T : class
    {
        var p = Normalize(path);
        var key = (p, typeof(T));
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return (T)hit;
        }
        var result = LoadUncached(p, typeof(T)) as T;
        if (result != null && typeof(T) != typeof(PanelTemplate) && typeof(T) != typeof(TextAsset))
            lock (gate) cache[key] = result;
        return result;
    }

    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var req = new ResourceRequest<T>();
        var p = Normalize(path);
        // Templates run game code, which belongs on the main thread: finish those on the next frame.
        if (typeof(T) == typeof(PanelTemplate) || World.Current == null)
        {
            var asset = Load<T>(p);
            if (World.Current == null) req.Finish(asset);
            else World.Current.RunOnMainThread(() => req.Finish(asset));
            return req;
        }
        var world = World.Current;
        Task.Run(() =>
        {
            T? asset = null;
            try { asset = Load<T>(p); }
            catch (Exception e) { Log.Error($"loading '{p}': {e.Message}"); }
            world.RunOnMainThread(() => req.Finish(asset));
        });
        return req;
    }

    private object? LoadUncached(string p, Type type)
    {
        IResourceProvider[] ps;
        lock (gate) ps = providers.ToArray();
        foreach (var prov in ps)
        {
            var r = prov.TryLoad(p, type);
            if (r != null) return r;
        }
        if (type == typeof(PanelTemplate))
        {
            lock (gate) return templates.TryGetValue(p, out var t) ? t : null;
        }
        if (type == typeof(TextAsset))
        {
            var f = FindFile(p, TextExt);
            return f == null ? null : new TextAsset(Path.GetFileName(p), File.ReadAllBytes(f));
        }
        if (type == typeof(Texture2D) || type == typeof(Sprite))
        {
            var f = FindFile(p, PictureExt);
            if (f == null) return null;
            var tex = DecodePicture(File.ReadAllBytes(f), Path.GetFileName(p));
            if (tex == null) return null;
            Reloadable(tex, f);
            return type == typeof(Sprite) ? new Sprite(tex, Path.GetFileName(p)) : tex;
        }
        if (type == typeof(SpriteSet))
        {
            var f = FindFile(p, SetExt);
            return f == null ? null : LoadSpriteSet(f, Path.GetFileName(p));
        }
        if (type == typeof(AudioClip))
        {
            var f = FindFile(p, AudioExt);
            return f == null ? null : new AudioClip(Path.GetFileName(p), File.ReadAllBytes(f), Path.GetExtension(f));
        }
        if (type == typeof(Font))
        {
            var f = FindFile(p, FontExt);
            return f == null ? null : Font.FromBytes(Path.GetFileName(p), File.ReadAllBytes(f));
        }
        return null;
    }

    private static Texture2D? DecodePicture(byte[] bytes, string name)
    {
        var dec = PictureDecoder ?? throw new InvalidOperationException("no picture decoder installed");
        try { return dec(bytes, name); }
        catch (Exception e)
        {
            Log.Error($"picture '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    // A picture read from a file can be read again, so a renderer that holds an uploaded copy may let its pixels go.
    private static void Reloadable(Texture2D tex, string file)
    {
        var name = tex.Name;
        tex.SetReload(() =>
        {
            Log.Debug($"picture '{name}': pixels read again from its file");
            return DecodePicture(File.ReadAllBytes(file), name)?.Pixels ?? throw new InvalidOperationException($"picture '{name}' could not be read again");
        });
    }

    /// <summary>
    /// Reads a sprite set: a JSON file {"atlas": "file.png", "sprites": [{"name", "x", "y", "w", "h", "border": [l, b, r, t]}]}
    /// with the atlas beside it; regions are in atlas pixels from the top-left.
    /// </summary>
    private SpriteSet? LoadSpriteSet(string file, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            var atlasName = root.GetProperty("atlas").GetString() ?? throw new FormatException("atlas missing");
            if (atlasName.Contains('/') || atlasName.Contains('\\') || atlasName.Contains(".."))
                throw new FormatException("atlas must be a plain file name");
            var atlasPath = Path.Combine(Path.GetDirectoryName(file)!, atlasName);
            var tex = DecodePicture(File.ReadAllBytes(atlasPath), name) ?? throw new FormatException("atlas unreadable");
            Reloadable(tex, atlasPath);
            var list = new List<Sprite>();
            foreach (var s in root.GetProperty("sprites").EnumerateArray())
            {
                var border = default(System.Numerics.Vector4);
                if (s.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                    border = new System.Numerics.Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                list.Add(new Sprite(tex,
                    new Rect(s.GetProperty("x").GetSingle(), s.GetProperty("y").GetSingle(), s.GetProperty("w").GetSingle(), s.GetProperty("h").GetSingle()),
                    s.GetProperty("name").GetString() ?? "", border));
            }
            return new SpriteSet(name, list);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or IOException or InvalidOperationException)
        {
            Log.Error($"sprite set '{file}' could not be read: {e.Message}");
            return null;
        }
    }
}

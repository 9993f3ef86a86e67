using System.Globalization;
using Varnix.Engine;

namespace vexel.model;

/// <summary>
/// Answers "Sprite/LevelPic/LevelPic{g}" with the fifteen pictures "LEVEL n" of group g in the current level
/// language, composed when asked from the level records: a calm backdrop of its own for every level, and the artwork
/// of the level's drawable words (see <see cref="LevelPictureLexicon.DrawableWords"/>) laid out large with soft
/// shadows. The decoded artwork, the lexicon and the level records are kept; composed groups live in a small
/// most-recently-used cache.
/// </summary>
public sealed class LevelPictures : IResourceProvider
{
    public const string PathPrefix = "Sprite/LevelPic/LevelPic";
    public const string ArtPath = "Sprite/LevelArt/LevelArt";
    public const int Width = 600, Height = 400, PerGroup = 15;

    /// <summary>Composed groups kept: the current one and its neighbours.</summary>
    public const int CachedGroups = 3;

    private static readonly object LanguageGate = new();
    private static readonly List<WeakReference<LevelPictures>> Instances = new();
    private static string languageCode = "en";

    /// <summary>The level code whose pictures are composed ("en" … "jp").</summary>
    public static string LanguageCode { get { lock (LanguageGate) return languageCode; } }

    /// <summary>
    /// Switches the level language of every provider (called on a language change). The stores the providers serve
    /// forget their cached pictures, so that the next load composes the new language's.
    /// </summary>
    public static void SetLanguage(string code)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        List<LevelPictures> live;
        lock (LanguageGate)
        {
            if (languageCode == code) return;
            languageCode = code;
            live = Instances.Select(w => w.TryGetTarget(out var p) ? p : null).OfType<LevelPictures>().ToList();
            Instances.RemoveAll(w => !w.TryGetTarget(out _));
        }
        foreach (var p in live) (p.store as ResourceStore)?.ClearCache();
    }

    private readonly IResourceStore store;
    private readonly Func<string, IReadOnlyList<CombinedLevelBean>?> levelSource;
    private readonly object gate = new();
    private readonly Dictionary<string, Sprite> atlas = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> art = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> shadows = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Code, int Group, SpriteSet Set)> recent = new();
    private string? lexiconCode, levelsCode;
    private LevelPictureLexicon? lexicon;
    private IReadOnlyList<CombinedLevelBean>? levels;
    private bool artLoaded;

    /// <param name="store">Where the artwork, the lexicons and (by default) the level packs are read.</param>
    /// <param name="levelSource">The levels of a level code; by default the pack read through <see cref="LevelProvider"/>.</param>
    public LevelPictures(IResourceStore store, Func<string, IReadOnlyList<CombinedLevelBean>?>? levelSource = null)
    {
        this.store = store;
        this.levelSource = levelSource ?? (code => ReadPack(store, code));
        lock (LanguageGate) Instances.Add(new WeakReference<LevelPictures>(this));
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IResourceStore, LevelPictures> ByStore = new();

    /// <summary>Adds a provider to a store's chain and returns it.</summary>
    public static LevelPictures Register(ResourceStore store)
    {
        var p = new LevelPictures(store);
        store.AddProvider(p);
        ByStore.AddOrUpdate(store, p);
        return p;
    }

    /// <summary>The provider registered in a store's chain, if any.</summary>
    public static LevelPictures? Of(IResourceStore? store) =>
        store != null && ByStore.TryGetValue(store, out var p) ? p : null;

    private readonly object jobsGate = new();
    private readonly LinkedList<((string Code, int Group) Key, Task<SpriteSet> Job)> jobs = new();

    /// <summary>
    /// Composes a group on the thread pool, so that the main thread never waits for it: the composition already
    /// under way or done is handed out again. Only as many finished groups as the cache keeps are remembered.
    /// A failed composition stays failed here; asking <see cref="Group"/> directly tries again.
    /// </summary>
    public Task<SpriteSet> GroupAsync(string code, int group)
    {
        if (group < 0) throw new ArgumentOutOfRangeException(nameof(group), group, "picture groups start at 0");
        lock (jobsGate)
        {
            for (var n = jobs.First; n != null; n = n.Next)
                if (n.Value.Key == (code, group))
                {
                    jobs.Remove(n);
                    jobs.AddFirst(n);
                    return n.Value.Job;
                }
            var job = Task.Run(() => Group(code, group));
            jobs.AddFirst(((code, group), job));
            while (jobs.Count > CachedGroups) jobs.RemoveLast();
            return job;
        }
    }

    public object? TryLoad(string path, Type type)
    {
        if (type != typeof(SpriteSet) || !path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        if (!int.TryParse(path.AsSpan(PathPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int group)) return null;
        return Group(LanguageCode, group);
    }

    /// <summary>The fifteen pictures of a group ("LEVEL 1" … for group 0), composed or from the cache.</summary>
    public SpriteSet Group(string code, int group)
    {
        if (group < 0) throw new ArgumentOutOfRangeException(nameof(group), group, "picture groups start at 0");
        lock (gate)
        {
            for (var n = recent.First; n != null; n = n.Next)
                if (n.Value.Code == code && n.Value.Group == group)
                {
                    recent.Remove(n);
                    recent.AddFirst(n);
                    return n.Value.Set;
                }
            // The artwork of all fifteen is cut out of the atlas in one pass; the lookups fill shared caches, so
            // they run here one by one; the drawing of the fifteen pictures is independent and runs in parallel.
            CutArtLocked(Enumerable.Range(group * PerGroup, PerGroup).SelectMany(i => KeysLocked(code, i)));
            var plans = new Plan[PerGroup];
            for (int i = 0; i < PerGroup; i++) plans[i] = PlanLocked(code, group * PerGroup + i);
            var textures = new Texture2D[PerGroup];
            Parallel.For(0, PerGroup, i => textures[i] = Render(plans[i]));
            // The cut artwork is small but adds up over hundreds of groups; the next group cuts its own.
            if (streamedAtlas)
            {
                art.Clear();
                shadows.Clear();
            }
            var sprites = new List<Sprite>(PerGroup);
            for (int i = 0; i < PerGroup; i++)
                sprites.Add(new Sprite(textures[i], "LEVEL " + (plans[i].Index + 1).ToString(CultureInfo.InvariantCulture)));
            var set = new SpriteSet(PathPrefix + group.ToString(CultureInfo.InvariantCulture), sprites);
            recent.AddFirst((code, group, set));
            while (recent.Count > CachedGroups)
            {
                // A group that leaves the cache leaves the store's cache too, so its pictures (and their GPU copies)
                // can go once no board shows them.
                var old = recent.Last!.Value;
                recent.RemoveLast();
                if (!recent.Any(r => r.Group == old.Group))
                    (store as ResourceStore)?.Forget(PathPrefix + old.Group.ToString(CultureInfo.InvariantCulture));
            }
            return set;
        }
    }

    /// <summary>One level's picture (zero-based level index).</summary>
    public Texture2D Compose(string code, int index)
    {
        lock (gate) return ComposeLocked(code, index);
    }

    /// <summary>The words the picture of a level shows (empty for a level that does not exist).</summary>
    public IReadOnlyList<(string Word, string Art, bool Bonus)> WordsOf(string code, int index)
    {
        lock (gate)
        {
            var level = LevelLocked(code, index);
            return level == null ? Array.Empty<(string, string, bool)>() : LexiconLocked(code).DrawableWords(level);
        }
    }

    private CombinedLevelBean? LevelLocked(string code, int index)
    {
        if (levelsCode != code)
        {
            levels = levelSource(code);
            levelsCode = code;
        }
        return levels != null && index >= 0 && index < levels.Count ? levels[index] : null;
    }

    private LevelPictureLexicon LexiconLocked(string code)
    {
        if (lexiconCode != code || lexicon == null)
        {
            var text = store.Load<TextAsset>(string.Format(CultureInfo.InvariantCulture, LevelPictureLexicon.PathFormat, code));
            lexicon = text == null ? LevelPictureLexicon.Empty(code) : LevelPictureLexicon.Parse(code, text.Text);
            lexiconCode = code;
        }
        return lexicon;
    }

    private Texture2D ComposeLocked(string code, int index)
    {
        CutArtLocked(KeysLocked(code, index));
        return Render(PlanLocked(code, index));
    }

    /// <summary>What one picture needs: its level, and the artwork and shadow of each drawn word.</summary>
    private sealed record Plan(string Code, int Index, List<(Texture2D Art, Texture2D Shadow)> Pictures);

    private IEnumerable<string> KeysLocked(string code, int index)
    {
        var level = LevelLocked(code, index);
        return level == null ? Array.Empty<string>() : LexiconLocked(code).DrawableWords(level).Select(w => w.Art);
    }

    private Plan PlanLocked(string code, int index)
    {
        var level = LevelLocked(code, index);
        var words = level == null ? new List<(string, string, bool)>() : LexiconLocked(code).DrawableWords(level);
        var pictures = new List<(Texture2D, Texture2D)>();
        foreach (var (_, key, _) in words)
            if (ArtLocked(key) is { } art) pictures.Add((art, ShadowLocked(key, art)));
        return new Plan(code, index, pictures);
    }

    // Reads only the plan and the shared textures, so plans may render on several threads at once.
    private static Texture2D Render(Plan plan)
    {
        var canvas = new PixelCanvas(Width, Height, $"{plan.Code} LEVEL {plan.Index + 1}");
        var rng = new Random(Seed(plan.Code, plan.Index));
        LevelBackdrop.Draw(canvas, rng);
        var slots = Slots(plan.Pictures.Count);
        for (int i = 0; i < plan.Pictures.Count; i++)
        {
            var (cx, cy, size) = slots[i];
            cx += (float)(rng.NextDouble() * 2 - 1) * 8;
            cy += (float)(rng.NextDouble() * 2 - 1) * 6;
            float turn = (float)(rng.NextDouble() * 2 - 1) * 0.06f;
            DrawArt(canvas, plan.Pictures[i].Art, plan.Pictures[i].Shadow, cx, cy, size, turn);
        }
        return canvas.Texture;
    }

    /// <summary>Centre and size of each picture: one big, two side by side, three in a triangle, four in a square.</summary>
    public static (float X, float Y, float Size)[] Slots(int count) => count switch
    {
        0 => Array.Empty<(float, float, float)>(),
        1 => new[] { (300f, 205f, 250f) },
        2 => new[] { (172f, 210f, 210f), (428f, 210f, 210f) },
        3 => new[] { (300f, 118f, 170f), (160f, 282f, 170f), (440f, 282f, 170f) },
        _ => new[] { (185f, 112f, 156f), (415f, 112f, 156f), (185f, 292f, 156f), (415f, 292f, 156f) },
    };

    private static void DrawArt(PixelCanvas canvas, Texture2D picture, Texture2D shadow, float cx, float cy, float size, float turn)
    {
        // A pale glow lifts the picture off the backdrop; the shadow falls down and to the right.
        canvas.FillRadialGradient(cx, cy, size * 0.6f, new Color(1f, 1f, 0.97f, 0.55f), new Color(1f, 1f, 1f, 0f));
        float grow = size * ShadowMargin / ArtShadowSize * 2;
        float sx = cx + size * 0.035f, sy = cy + size * 0.06f;
        float ss = size + grow;
        canvas.DrawTexture(shadow, sx - ss / 2, sy - ss / 2, ss, ss, new Color(0.12f, 0.14f, 0.24f, 0.38f), turn);
        canvas.DrawTexture(picture, cx - size / 2, cy - size / 2, size, size, null, turn);
    }

    // The artwork atlas (about 5,200 × 4,700 pixels) is never held whole: its regions are read from its sprite-set
    // file, and the artwork a group needs is cut out while the picture is decoded row by row. An atlas that cannot be
    // streamed (not a PNG, or a store without its files) is decoded whole once and kept, as a sprite set.
    private const string ArtSetFile = ArtPath + ".spriteset";
    private Dictionary<string, Rect>? regions;
    private string? atlasFile;
    private bool streamedAtlas;

    private Texture2D? ArtLocked(string key)
    {
        if (art.TryGetValue(key, out var t)) return t;
        CutArtLocked(new[] { key });
        return art.TryGetValue(key, out t) ? t : null;
    }

    private void CutArtLocked(IEnumerable<string> keys)
    {
        var missing = keys.Where(k => !art.ContainsKey(k)).Distinct(StringComparer.Ordinal).ToList();
        if (missing.Count == 0) return;
        if (!artLoaded)
        {
            artLoaded = true;
            streamedAtlas = ReadRegions();
            if (!streamedAtlas)
            {
                var set = store.Load<SpriteSet>(ArtPath);
                if (set == null) Log.Error($"level pictures: the artwork set '{ArtPath}' is missing");
                else
                    foreach (var s in set.Sprites) atlas[s.Name] = s;
            }
        }
        if (!streamedAtlas)
        {
            foreach (var key in missing)
                if (atlas.TryGetValue(key, out var sprite)) art[key] = Cut(sprite);
            return;
        }

        var wanted = new List<(string Key, int X, int Y, int W, int H, byte[] Pixels)>();
        foreach (var key in missing)
            if (regions!.TryGetValue(key, out var r) && r.Width >= 1 && r.Height >= 1)
                wanted.Add((key, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new byte[(int)r.Width * (int)r.Height * 4]));
        if (wanted.Count == 0) return;
        var bytes = store.Load<TextAsset>(atlasFile!)?.Bytes;
        if (bytes == null)
        {
            Log.Error($"level pictures: the artwork atlas '{atlasFile}' is missing");
            return;
        }
        try
        {
            Png.DecodeRows(bytes, (y, rgba) =>
            {
                foreach (var w in wanted)
                {
                    if (y < w.Y || y >= w.Y + w.H || (w.X + w.W) * 4 > rgba.Length) continue;
                    rgba.Slice(w.X * 4, w.W * 4).CopyTo(w.Pixels.AsSpan((y - w.Y) * w.W * 4));
                }
            });
        }
        catch (FormatException e)
        {
            Log.Error($"level pictures: the artwork atlas '{atlasFile}' could not be read: {e.Message}");
            return;
        }
        foreach (var w in wanted) art[w.Key] = new Texture2D(w.W, w.H, w.Pixels, w.Key);
    }

    /// <summary>Reads the artwork's regions by name from its sprite-set file; false when the atlas cannot be streamed.</summary>
    private bool ReadRegions()
    {
        var text = store.Load<TextAsset>(ArtSetFile);
        if (text == null) return false;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text.Bytes);
            var root = doc.RootElement;
            var file = root.GetProperty("atlas").GetString();
            if (string.IsNullOrEmpty(file) || !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ||
                file.Contains('/') || file.Contains('\\') || file.Contains("..")) return false;
            var map = new Dictionary<string, Rect>(StringComparer.Ordinal);
            foreach (var sprite in root.GetProperty("sprites").EnumerateArray())
                map[sprite.GetProperty("name").GetString() ?? ""] = new Rect(sprite.GetProperty("x").GetSingle(),
                    sprite.GetProperty("y").GetSingle(), sprite.GetProperty("w").GetSingle(), sprite.GetProperty("h").GetSingle());
            regions = map;
            atlasFile = ArtPath[..(ArtPath.LastIndexOf('/') + 1)] + file;
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    // Each artwork gets a texture of its own: the canvas draws whole textures.
    private static Texture2D Cut(Sprite s)
    {
        int x0 = (int)s.Region.X, y0 = (int)s.Region.Y, w = (int)s.Region.Width, h = (int)s.Region.Height;
        var src = s.Texture;
        var px = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(src.Pixels, ((y0 + row) * src.Width + x0) * 4, px, row * w * 4, w * 4);
        return new Texture2D(w, h, px, s.Name);
    }

    private const int ArtShadowSize = 40, ShadowMargin = 5;

    /// <summary>The artwork's outline, shrunk and blurred once: drawn enlarged it is a soft shadow at no blur cost.</summary>
    private Texture2D ShadowLocked(string key, Texture2D picture)
    {
        if (shadows.TryGetValue(key, out var cached)) return cached;
        int inner = ArtShadowSize, n = inner + 2 * ShadowMargin;
        var a = new float[n * n];
        float fx = picture.Width / (float)inner, fy = picture.Height / (float)inner;
        for (int y = 0; y < inner; y++)
            for (int x = 0; x < inner; x++)
            {
                float sum = 0;
                int cnt = 0;
                for (int sy = (int)(y * fy); sy < (int)((y + 1) * fy); sy++)
                    for (int sx = (int)(x * fx); sx < (int)((x + 1) * fx); sx++, cnt++)
                        sum += picture.Pixels[(sy * picture.Width + sx) * 4 + 3];
                a[(y + ShadowMargin) * n + x + ShadowMargin] = cnt == 0 ? 0 : sum / cnt;
            }
        for (int pass = 0; pass < 2; pass++)
        {
            BoxBlur(a, n, 1, n, 2);
            BoxBlur(a, n, n, 1, 2);
        }
        var px = new byte[n * n * 4];
        for (int i = 0; i < n * n; i++)
        {
            px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = 255;
            px[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(a[i]), 0, 255);
        }
        var tex = new Texture2D(n, n, px, key + " shadow");
        shadows[key] = tex;
        return tex;
    }

    // One box pass of radius r: along each line (samples 'step' apart), lines 'lineStep' apart.
    private static void BoxBlur(float[] a, int n, int step, int lineStep, int r)
    {
        var line = new float[n];
        for (int l = 0; l < n; l++)
        {
            for (int k = 0; k < n; k++) line[k] = a[l * lineStep + k * step];
            for (int k = 0; k < n; k++)
            {
                float s = 0;
                for (int d = -r; d <= r; d++) s += line[Math.Clamp(k + d, 0, n - 1)];
                a[l * lineStep + k * step] = s / (2 * r + 1);
            }
        }
    }

    /// <summary>A seed that depends only on the language and the level (never on the process, unlike string hashes).</summary>
    public static int Seed(string code, int index)
    {
        uint h = 2166136261;
        foreach (var c in code) h = (h ^ c) * 16777619;
        h = (h ^ (uint)index) * 16777619;
        h ^= h >> 15;
        return (int)(h & 0x7FFFFFFF);
    }

    private static IReadOnlyList<CombinedLevelBean>? ReadPack(IResourceStore store, string code)
    {
        int lang = Array.IndexOf(LevelProvider.LevelCodes, code);
        if (lang < 0) return null;
        try
        {
            var provider = new LevelProvider(lang, store);
            provider.PreLoad();
            return provider.levelList;
        }
        catch (Exception e) when (e is FileNotFoundException or FormatException or InvalidDataException)
        {
            Log.Error($"level pictures: no levels for '{code}': {e.Message}");
            return null;
        }
    }
}

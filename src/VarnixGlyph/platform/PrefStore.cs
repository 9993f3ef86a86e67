namespace VarnixGlyph.Platform;

/// <summary>
/// The persisted key-value store the game code talks to. Values are typed: asking for a key that holds another
/// type answers the caller's default, as a phone's preferences do. The backend is installed once at start-up.
/// </summary>
public static class PrefStore
{
    private static IPrefBackend backend = new MemoryPrefBackend();

    public static IPrefBackend Backend => backend;

    /// <summary>Installs the backend; the previous one is disposed.</summary>
    public static void Use(IPrefBackend newBackend)
    {
        ArgumentNullException.ThrowIfNull(newBackend);
        var old = Interlocked.Exchange(ref backend, newBackend);
        if (!ReferenceEquals(old, newBackend)) old.Dispose();
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        backend.TryGet(Check(key), out var v) && v.Type == PrefType.Int ? (int)v.Value : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        backend.TryGet(Check(key), out var v) && v.Type == PrefType.Float ? (float)v.Value : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        backend.TryGet(Check(key), out var v) && v.Type == PrefType.String ? (string)v.Value : defaultValue;

    public static void SetInt(string key, int value) => backend.Set(Check(key), PrefValue.Of(value));

    public static void SetFloat(string key, float value) => backend.Set(Check(key), PrefValue.Of(value));

    // A null string is stored as empty: reading it back must never hand null to code that expects text.
    public static void SetString(string key, string? value) => backend.Set(Check(key), PrefValue.Of(value ?? ""));

    public static bool HasKey(string key) => backend.HasKey(Check(key));

    public static void DeleteKey(string key) => backend.DeleteKey(Check(key));

    public static void DeleteAll() => backend.DeleteAll();

    /// <summary>Runs the body as one transaction: all of its writes are kept, or (when it throws or the process dies) none.</summary>
    public static void InTransaction(Action body) => backend.RunInTransaction(body);

    /// <summary>Folds recent writes into the main store file (at exit, on losing focus, after a finished level).</summary>
    public static void Checkpoint()
    {
        try { backend.Checkpoint(); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or ObjectDisposedException)
        {
            Varnix.Engine.Log.Warning("PrefStore: checkpoint failed: " + e.Message);
        }
    }

    /// <summary>Closes the installed backend (at exit, after its last write); later reads and writes go to memory.</summary>
    public static void Close() => Use(new MemoryPrefBackend());

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}

namespace VarnixGlyph.Platform;

/// <summary>The kind of a stored preference; a value is only ever read back as the kind it was written with.</summary>
public enum PrefType
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored preference: its kind and its value (int, float or string).</summary>
public readonly record struct PrefValue(PrefType Type, object Value)
{
    public static PrefValue Of(int v) => new(PrefType.Int, v);
    public static PrefValue Of(float v) => new(PrefType.Float, v);
    public static PrefValue Of(string v) => new(PrefType.String, v);
}

/// <summary>Where <see cref="PrefStore"/> keeps its values. Implementations must be safe to call from any thread.</summary>
public interface IPrefBackend : IDisposable
{
    bool TryGet(string key, out PrefValue value);

    /// <summary>Stores the value; when this returns, the write has reached durable storage.</summary>
    void Set(string key, PrefValue value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Runs the body so that every write it makes is kept together or not at all: when the body throws, or the process
    /// dies before it returns, none of its writes remain. Calls from inside the body join the running transaction.
    /// </summary>
    void RunInTransaction(Action body);

    /// <summary>Moves everything written so far into the main store file; a no-op where there is nothing to move.</summary>
    void Checkpoint() { }
}

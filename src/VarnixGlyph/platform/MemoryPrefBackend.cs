/*
 * Keeps preferences in a dictionary guarded by one lock, and makes a transaction by copying the
 * dictionary first and putting the copy back if the body throws.
 */
namespace VarnixGlyph.Platform;

/// <summary>A preference backend that forgets everything with the process; for tests and as the start-up fallback.</summary>
public sealed class MemoryPrefBackend : IPrefBackend
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public bool TryGet(string key, out PrefValue value)
    {
        lock (gate) return values.TryGetValue(key, out value);
    }

    public void Set(string key, PrefValue value)
    {
        lock (gate) values[key] = value;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }

    public void RunInTransaction(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Held for the whole body, so other threads wait; the body's own calls re-enter the lock
        // on the same thread.
        lock (gate)
        {
            // A shallow copy is enough, since stored values are immutable.
            var before = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
            try { body(); }
            catch
            {
                // Clearing first also drops keys the body added.
                values.Clear();
                foreach (var (k, v) in before) values[k] = v;
                throw;
            }
        }
    }

    public void Dispose() { }
}

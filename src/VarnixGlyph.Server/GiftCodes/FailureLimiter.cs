namespace VarnixGlyph.Server.GiftCodes;

/// <summary>
/// Counts failed gift-code attempts per client address in a one-minute window that opens with the client's first
/// failure. Once a client has more than <see cref="MaxFailures"/> failures in its window, it is refused until the window ends.
/// </summary>
public sealed class FailureLimiter
{
    public const int MaxFailures = 10;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    const int SweepAbove = 10_000;

    sealed class Entry
    {
        public DateTimeOffset Start;
        public int Failures;
    }

    readonly TimeProvider _clock;
    readonly Dictionary<string, Entry> _clients = new(StringComparer.Ordinal);
    readonly object _gate = new();

    public FailureLimiter(TimeProvider clock) => _clock = clock;

    public bool IsBlocked(string client)
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            return _clients.TryGetValue(client, out var e) && now - e.Start < Window && e.Failures > MaxFailures;
        }
    }

    public void RecordFailure(string client)
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            if (!_clients.TryGetValue(client, out var e))
            {
                if (_clients.Count >= SweepAbove) Sweep(now);
                e = new Entry { Start = now };
                _clients[client] = e;
            }
            else if (now - e.Start >= Window)
            {
                e.Start = now;
                e.Failures = 0;
            }
            e.Failures++;
        }
    }

    void Sweep(DateTimeOffset now)
    {
        foreach (var (key, e) in _clients)
            if (now - e.Start >= Window) _clients.Remove(key);
    }
}

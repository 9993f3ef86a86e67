namespace VarnixGlyph.Server.GiftCodes;

/// <summary>
/// Counts failed gift-code attempts per client address in a one-minute window that opens with the client's first
/// failure. Once a client has more than <see cref="MaxFailures"/> failures in its window, it is refused until the window ends.
/// Ended windows are dropped once a minute, so no address is held for more than two minutes.
/// </summary>
public sealed class FailureLimiter : IDisposable
{
    public const int MaxFailures = 10;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    sealed class Entry
    {
        public DateTimeOffset Start;
        public int Failures;
    }

    readonly TimeProvider _clock;
    readonly Dictionary<string, Entry> _clients = new(StringComparer.Ordinal);
    readonly object _gate = new();

    readonly ITimer _sweeper;

    public FailureLimiter(TimeProvider clock)
    {
        _clock = clock;
        _sweeper = clock.CreateTimer(_ => Sweep(), null, Window, Window);
    }

    public void Dispose() => _sweeper.Dispose();

    /// <summary>Client addresses currently held.</summary>
    public int Tracked
    {
        get { lock (_gate) return _clients.Count; }
    }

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

    /// <summary>Forgets every client whose window has ended.</summary>
    public void Sweep()
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            foreach (var (key, e) in _clients)
                if (now - e.Start >= Window) _clients.Remove(key);
        }
    }
}

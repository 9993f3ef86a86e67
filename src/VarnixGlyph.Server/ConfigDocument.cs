/*
 * Keeps a validated copy of one JSON file in memory and reloads it when the file's timestamp or
 * length differs from what was recorded. Current reads the file's metadata on each call, compares
 * it with _state without locking, and on a mismatch enters _gate, compares again and loads.
 * Rejected contents are recorded too, paired with the last good snapshot. SeedIfMissing works
 * apart from the cache: it only puts a first file on disk.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace VarnixGlyph.Server;

/// <summary>
/// The configuration document as served: the editable file's bytes behind exactly one UTF-8 byte-order mark,
/// cached until the file's timestamp or length changes. An edit that is not valid JSON keeps the last good
/// document in service (with a warning) so a half-saved file never reaches the players.
/// </summary>
public sealed class ConfigDocument
{
    public const long MaxBytes = 8 * 1024 * 1024;
    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Body is handed out without copying and shared by concurrent requests, so callers must not
    /// write to it. ETag already holds its double quotes.
    /// </summary>
    public sealed record Snapshot(byte[] Body, string ETag);

    /// <summary>
    /// Good is null when the contents at this stamp and length were refused and no earlier version
    /// had loaded.
    /// </summary>
    sealed record State(DateTime Stamp, long Length, Snapshot? Good);

    readonly string _path;
    readonly ILogger _log;
    readonly object _gate = new();
    /// <summary>
    /// Replaced as a whole and only under _gate; the record is never altered in place, so the
    /// lock-free read in Current gets a matching stamp, length and snapshot.
    /// </summary>
    State? _state;
    bool _missingReported;

    public ConfigDocument(string path, ILogger log)
    {
        _path = path;
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>The document to serve, or null while there is none.</summary>
    public Snapshot? Current()
    {
        var info = new FileInfo(_path);
        if (!info.Exists)
        {
            lock (_gate)
            {
                if (!_missingReported)
                {
                    _log.LogWarning("No configuration document at {Path}; answering 503 until one is put there", _path);
                    _missingReported = true;
                }
                // Deleting the file also drops the last good document, unlike a bad edit, which
                // keeps it.
                _state = null;
            }
            return null;
        }

        // Taken before the contents are read: if the file changes in between, the older stamp is
        // recorded and the next call sees a mismatch and loads again.
        var stamp = info.LastWriteTimeUtc;
        var length = info.Length;
        var state = Volatile.Read(ref _state);
        if (state is not null && state.Stamp == stamp && state.Length == length) return state.Good;

        lock (_gate)
        {
            state = _state;
            // Another request may have finished the same load while this one waited for the lock.
            if (state is not null && state.Stamp == stamp && state.Length == length) return state.Good;
            _missingReported = false;
            var previous = state?.Good;

            if (length > MaxBytes)
            {
                _log.LogWarning("Configuration document {Path} is {Length} bytes, over the {Max} byte limit; not served", _path, length, MaxBytes);
                // Recording the refused stamp and length means the file is neither reread nor
                // warned about again until it changes.
                _state = new State(stamp, length, previous);
                return previous;
            }

            byte[] raw;
            try
            {
                raw = File.ReadAllBytes(_path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Leave the state alone so the next request tries again.
                _log.LogWarning("Could not read configuration document {Path}: {Error}", _path, e.Message);
                return previous;
            }

            var content = StripBoms(raw);
            if (!IsJson(content, out var error))
            {
                _log.LogWarning("Configuration document {Path} is not valid JSON ({Error}); {Action}", _path, error,
                    previous is null ? "answering 503" : "still serving the previous version");
                _state = new State(stamp, length, previous);
                return previous;
            }

            // However many marks the file began with, the body has one: 10 bytes of JSON give a
            // body of 13, and the same ETag either way.
            var body = new byte[Bom.Length + content.Length];
            Bom.CopyTo(body, 0);
            content.CopyTo(body.AsSpan(Bom.Length));
            var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body)) + "\"";
            var good = new Snapshot(body, etag);
            _log.LogInformation("Loaded configuration document {Path} ({Length} bytes, ETag {ETag})", _path, body.Length, etag);
            Volatile.Write(ref _state, new State(stamp, length, good));
            return good;
        }
    }

    static ReadOnlySpan<byte> StripBoms(ReadOnlySpan<byte> bytes)
    {
        while (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        return bytes;
    }

    /// <summary>
    /// Reads every token to the end, since the reader throws JsonException only on reaching the bad
    /// spot. Comments and trailing commas count as errors.
    /// </summary>
    static bool IsJson(ReadOnlySpan<byte> utf8, out string error)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            while (reader.Read()) { }
            if (reader.BytesConsumed == 0) throw new JsonException("empty document");
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Copies the built-in document into place on first start; false when there is nothing to copy.</summary>
    public static bool SeedIfMissing(string target, string? seed, ILogger log)
    {
        if (File.Exists(target)) return true;
        if (seed is null || !File.Exists(seed))
        {
            log.LogWarning("No built-in configuration document found ({Seed}); put one at {Target} to serve it",
                seed ?? "searched upwards for " + ServerPaths.SeedRelativePath, target);
            return false;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Copying under a temporary name and then renaming means a half-copied file never stands
        // at the target path. A leftover from an interrupted start is overwritten, but a target
        // that has appeared meanwhile makes the move throw.
        var temp = target + ".seeding";
        File.Copy(seed, temp, overwrite: true);
        File.Move(temp, target, overwrite: false);
        log.LogInformation("Seeded configuration document {Target} from {Seed}", target, seed);
        return true;
    }
}

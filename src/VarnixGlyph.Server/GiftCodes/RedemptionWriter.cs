using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace VarnixGlyph.Server.GiftCodes;

/// <summary>
/// The one writer of redemptions: a thread that owns a long-lived connection and takes every redemption waiting in
/// its queue into one transaction (group commit). Each redemption is still one UPDATE … RETURNING, so the use limit
/// holds exactly; its answer is released only after the transaction holding it has committed (synchronous = FULL,
/// so the commit has reached the disk). While one commit is being written the next requests queue up, so the batch
/// grows with the load and a lone request is committed at once.
/// </summary>
public sealed class RedemptionWriter : IDisposable
{
    /// <summary>Most redemptions in one transaction.</summary>
    public const int MaxBatch = 256;

    sealed class Pending(byte[] hash, string todayText)
    {
        public readonly byte[] Hash = hash;
        public readonly string TodayText = todayText;
        public readonly TaskCompletionSource<RedeemResult> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    readonly GiftCodeStore _store;
    readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    readonly Thread _thread;
    readonly ILogger<RedemptionWriter> _log;

    public RedemptionWriter(GiftCodeStore store, ILogger<RedemptionWriter> log)
    {
        _store = store;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "gift-code writer" };
        _thread.Start();
    }

    /// <summary>Uses the code once if it is still good on <paramref name="today"/> (the expiry day itself counts).</summary>
    public Task<RedeemResult> RedeemAsync(string normalizedCode, DateOnly today)
    {
        var pending = new Pending(_store.HashOf(normalizedCode), today.ToString(GiftCodeStore.DateFormat, CultureInfo.InvariantCulture));
        if (!_queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(RedemptionWriter));
        return pending.Answer.Task;
    }

    /// <summary>Lets the queued redemptions finish, then closes the connection.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _thread.Join();
    }

    void Run()
    {
        using var db = _store.OpenConnection();
        GiftCodeStore.Execute(db, "PRAGMA synchronous = FULL;");

        using var use = db.CreateCommand();
        use.CommandText = """
            UPDATE gift_codes SET uses = uses + 1
            WHERE hash = $h AND uses < max_uses AND (expiry IS NULL OR expiry >= $today) AND revoked = 0
            RETURNING coins;
            """;
        var useHash = use.Parameters.Add("$h", SqliteType.Blob);
        var useToday = use.Parameters.Add("$today", SqliteType.Text);

        using var why = db.CreateCommand();
        why.CommandText = "SELECT max_uses - uses, expiry, revoked FROM gift_codes WHERE hash = $h;";
        var whyHash = why.Parameters.Add("$h", SqliteType.Blob);

        var batch = new List<Pending>(MaxBatch);
        var results = new RedeemResult[MaxBatch];
        var reader = _queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var p)) batch.Add(p);
            if (batch.Count == 0) continue;
            try
            {
                using (var tx = db.BeginTransaction(deferred: false))
                {
                    use.Transaction = tx;
                    why.Transaction = tx;
                    for (var i = 0; i < batch.Count; i++)
                    {
                        var p = batch[i];
                        var prefix = GiftCodeText.Prefix(p.Hash);
                        useHash.Value = p.Hash;
                        useToday.Value = p.TodayText;
                        if (use.ExecuteScalar() is long coins)
                        {
                            results[i] = new RedeemResult(RedeemOutcome.Granted, (int)coins, prefix);
                            continue;
                        }
                        // Not granted: look up why, only to give a precise answer.
                        whyHash.Value = p.Hash;
                        using var r = why.ExecuteReader();
                        results[i] = !r.Read() ? new RedeemResult(RedeemOutcome.Unknown, 0, prefix)
                            : r.GetInt64(2) != 0 ? new RedeemResult(RedeemOutcome.Revoked, 0, prefix)
                            : !r.IsDBNull(1) && string.CompareOrdinal(r.GetString(1), p.TodayText) < 0 ? new RedeemResult(RedeemOutcome.Expired, 0, prefix)
                            : new RedeemResult(RedeemOutcome.UsedUp, 0, prefix);
                    }
                    tx.Commit();
                }
            }
            catch (Exception e)
            {
                // The transaction rolled back: none of these uses counted, and none is answered as granted.
                _log.LogError(e, "Gift-code batch of {Count} failed", batch.Count);
                foreach (var p in batch) p.Answer.TrySetException(e);
                continue;
            }
            for (var i = 0; i < batch.Count; i++) batch[i].Answer.TrySetResult(results[i]);
        }
    }
}

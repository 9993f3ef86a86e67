using System.Diagnostics;

namespace VarnixGlyph.Platform;

/// <summary>
/// Named places where a fault test can have the process killed on the spot, as a power cut or <c>kill -9</c> would.
/// Only the environment variable <c>VARNIX_CRASH_AT</c> arms one (a comma-separated list of names); without it a
/// crash point does nothing.
/// </summary>
public static class CrashPoint
{
    public const string Variable = "VARNIX_CRASH_AT";

    /// <summary>After a purchase's coins were credited and its id recorded, before the store's ledger marks it delivered.</summary>
    public const string PurchaseCredited = "purchase-credited";

    private static readonly string[] Armed =
        (Environment.GetEnvironmentVariable(Variable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static void Hit(string name)
    {
        if (Armed.Length == 0 || Array.IndexOf(Armed, name) < 0) return;
        Console.Out.WriteLine("crash point: " + name);
        Console.Out.Flush();
        // SIGKILL on itself: no finalizers, no disposal, nothing flushed that was not already durable.
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}

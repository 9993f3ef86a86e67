using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Notifications;

/// <summary>Records every command and answers from a table; programs it is told about are "on PATH".</summary>
internal sealed class FakeCommandRunner : ICommandRunner
{
    public readonly List<(string Program, string[] Args)> Calls = new();
    public readonly Dictionary<string, string> OnPath = new();
    public Func<string, string[], int> Exit = (_, _) => 0;

    public CommandResult Run(string program, IReadOnlyList<string> arguments)
    {
        var args = arguments.ToArray();
        lock (Calls) Calls.Add((program, args));
        return new CommandResult(Exit(program, args), "");
    }

    public string? Find(string program) => OnPath.TryGetValue(program, out var p) ? p : null;

    /// <summary>A desktop with a user service manager and notify-send.</summary>
    public static FakeCommandRunner Desktop()
    {
        var r = new FakeCommandRunner();
        r.OnPath["notify-send"] = "/usr/bin/notify-send";
        return r;
    }
}

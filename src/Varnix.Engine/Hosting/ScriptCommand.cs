using System.Numerics;

namespace Varnix.Engine;

public enum ScriptVerb { Wait, Tap, TapAt, Key, Type, Shot, Dump, Quit, Invoke, Game, Drag }

/// <summary>
/// One parsed line of a run script. <see cref="Text"/> holds the node query, typed text, file name or component type;
/// the other fields are used by the verbs that need them.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "")
{
    public float Seconds { get; init; }
    public Vector2 Point { get; init; }
    public Key Key { get; init; }

    /// <summary>Keys held down around <see cref="Key"/> (Shift, Control, Alt).</summary>
    public IReadOnlyList<Key> Modifiers { get; init; } = Array.Empty<Key>();
    public string Method { get; init; } = "";

    /// <summary>The points of a drag, in canvas units (y up).</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = Array.Empty<Vector2>();
}

/// <summary>A script line that cannot be parsed or carried out.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message) : base(message) => Line = line;

    /// <summary>1-based line of the script, 0 when the fault is not tied to a line.</summary>
    public int Line { get; }
}

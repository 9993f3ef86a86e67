using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Varnix.Engine;

/// <summary>
/// Plays a run script against a host, frame by frame, through the real input system: one command a line,
/// blank lines and lines starting with '#' ignored.
/// <code>
/// wait SECONDS        run frames for that much (unscaled) game time
/// tap QUERY           press and release on a node's centre: a path from a scene root ("Canvas/Panel/PlayBtn")
///                     or TypeName[i], the i-th (from 0) live component of that type in tree order ("Button[2]")
/// tapat X Y           the same at a design-canvas point (y up)
/// drag X1 Y1 X2 Y2 …  press at the first point, move through the others a few units a frame, release at the last
///                     (a last word "hold" keeps the pointer down, for a picture of the swipe)
/// key NAME            ESC ENTER BACKSPACE TAB SPACE LEFT RIGHT UP DOWN F1-F12 A-Z 0-9 (and the engine's key names),
///                     with held keys before a '+': SHIFT+TAB, CTRL+V
/// type TEXT           text entry (the rest of the line)
/// shot FILE.png       a screenshot of the window
/// dump FILE.json      the scene tree
/// quit
/// invoke TYPE METHOD  (test mode only) call a public parameterless method of the first live component of TYPE
/// </code>
/// The game may add test-mode commands of its own (<see cref="RegisterTestCommand"/>); each runs frames until the
/// routine it starts has finished.
/// A fault stops the run with "source:line: message" on the error writer and exit code 2. A script that ends without
/// <c>quit</c> quits the world at its end, with exit code 0.
/// </summary>
public sealed class ScriptRunner
{
    public const int ExitOk = 0;
    public const int ExitScriptError = 2;

    private static readonly Regex TypeQuery = new(@"^([A-Za-z_][A-Za-z0-9_.]*)\[(\d+)\]$", RegexOptions.CultureInvariant);
    private static readonly Regex BareName = new(@"^[A-Za-z_][A-Za-z0-9_.]*$", RegexOptions.CultureInvariant);

    private readonly IScriptHost host;

    /// <summary>How long a game command may run before the script fails (game time).</summary>
    public const float TestCommandLimit = 180f;

    private static readonly Dictionary<string, Func<World, Routine>> testCommands = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds a test-mode command: a line holding only <paramref name="verb"/> starts the routine and waits for its end.
    /// The starter may throw <see cref="InvalidOperationException"/> to fail the line with its message.
    /// </summary>
    public static void RegisterTestCommand(string verb, Func<World, Routine> start)
    {
        var v = verb.ToLowerInvariant();
        lock (testCommands) testCommands[v] = start;
    }

    private static Func<World, Routine>? TestCommand(string verb)
    {
        lock (testCommands) return testCommands.TryGetValue(verb, out var f) ? f : null;
    }

    private static readonly Dictionary<string, Func<World, string, Routine>> testCommandsWithText = new(StringComparer.Ordinal);

    /// <summary>Adds a test-mode command that takes the rest of its line as its argument (<c>scene Start</c>).</summary>
    public static void RegisterTestCommand(string verb, Func<World, string, Routine> start)
    {
        var v = verb.ToLowerInvariant();
        lock (testCommands) testCommandsWithText[v] = start;
    }

    private static Func<World, string, Routine>? TestCommandWithText(string verb)
    {
        lock (testCommands) return testCommandsWithText.TryGetValue(verb, out var f) ? f : null;
    }

    /// <summary>Canvas units a drag moves per frame at most.</summary>
    public const float DragStep = 30f;

    public ScriptRunner(IScriptHost host, bool testMode = false)
    {
        this.host = host;
        TestMode = testMode;
    }

    /// <summary>Allows <c>invoke</c>.</summary>
    public bool TestMode { get; }

    /// <summary>Where relative shot and dump paths go (the current directory unless set).</summary>
    public string BaseDirectory { get; set; } = Environment.CurrentDirectory;

    /// <summary>Where faults are reported.</summary>
    public TextWriter Errors { get; set; } = Console.Error;

    private World World => host.World;

    // ---------------------------------------------------------------- running

    /// <summary>Runs a script file; a missing or unreadable file is a fault (exit code 2).</summary>
    public int RunFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(path, 0, $"cannot read the script: {e.Message}");
        }
        return Run(text, path);
    }

    /// <summary>Runs a script given as text; <paramref name="source"/> names it in messages.</summary>
    public int Run(string text, string source = "script")
    {
        IReadOnlyList<ScriptCommand> commands;
        try { commands = Parse(text, TestMode); }
        catch (ScriptException e) { return Fail(source, e.Line, e.Message); }

        foreach (var cmd in commands)
        {
            Log.Debug($"script {source}:{cmd.Line}: {cmd.Verb} {cmd.Text}");
            try
            {
                if (!Execute(cmd)) return ExitOk;
            }
            catch (ScriptException e) { return Fail(source, e.Line, e.Message); }
            if (World.QuitRequested)
            {
                Log.Info($"script {source}:{cmd.Line}: the game quit before the script ended");
                return ExitOk;
            }
        }
        World.Quit();
        return ExitOk;
    }

    private int Fail(string source, int line, string message)
    {
        var text = line > 0 ? $"{source}:{line}: {message}" : $"{source}: {message}";
        Errors.WriteLine(text);
        Errors.Flush();
        return ExitScriptError;
    }

    /// <summary>Carries out one command; false when the run is over (quit, or the host closed).</summary>
    private bool Execute(ScriptCommand cmd)
    {
        switch (cmd.Verb)
        {
            case ScriptVerb.Wait:
            {
                // Unscaled time, so that a paused game (time scale 0) cannot hang the run.
                double end = World.Clock.UnscaledTime + cmd.Seconds - 1e-6;
                do
                {
                    if (!host.RunFrame()) return false;
                } while (World.Clock.UnscaledTime < end);
                return true;
            }
            case ScriptVerb.Tap:
            {
                var node = Resolve(World, cmd.Text, out var why) ?? throw new ScriptException(cmd.Line, $"tap: {why}");
                if (!node.ActiveInHierarchy) throw new ScriptException(cmd.Line, $"tap: '{node.Path}' is not active");
                var p = node.LocalToWorld(node.LocalRect.Center);
                var hit = World.Input.Raycast(p);
                if (hit == null || !(IsWithin(hit, node) || IsWithin(node, hit)))
                    Log.Warning($"script line {cmd.Line}: the tap on '{node.Path}' at ({p.X:0.#}, {p.Y:0.#}) lands on '{hit?.Path ?? "nothing"}'");
                return Tap(p);
            }
            case ScriptVerb.TapAt:
                return Tap(cmd.Point);
            case ScriptVerb.Key:
                foreach (var m in cmd.Modifiers) World.Input.KeyDown(m);
                World.Input.KeyDown(cmd.Key);
                if (!host.RunFrame()) return false;
                World.Input.KeyUp(cmd.Key);
                foreach (var m in cmd.Modifiers) World.Input.KeyUp(m);
                return host.RunFrame();
            case ScriptVerb.Type:
                World.Input.TypeText(cmd.Text);
                return host.RunFrame();
            case ScriptVerb.Shot:
            {
                var path = Path.GetFullPath(Path.Combine(BaseDirectory, cmd.Text));
                if (!host.CanTakeScreenshots)
                {
                    Log.Warning($"script line {cmd.Line}: this host draws no pixels; shot '{cmd.Text}' skipped");
                    return true;
                }
                try
                {
                    CreateParent(path);
                    host.SaveScreenshot(path);
                }
                catch (Exception e) when (e is not ScriptException)
                {
                    throw new ScriptException(cmd.Line, $"shot: could not write '{path}': {e.Message}");
                }
                Log.Info($"script: screenshot {path}");
                return true;
            }
            case ScriptVerb.Dump:
            {
                var path = Path.GetFullPath(Path.Combine(BaseDirectory, cmd.Text));
                try
                {
                    CreateParent(path);
                    SceneDump.WriteFile(World, path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ScriptException(cmd.Line, $"dump: could not write '{path}': {e.Message}");
                }
                return true;
            }
            case ScriptVerb.Quit:
                World.Quit();
                return false;
            case ScriptVerb.Invoke:
                Invoke(cmd);
                return host.RunFrame();
            case ScriptVerb.Drag:
                return Drag(cmd.Points, release: cmd.Text != "hold");
            case ScriptVerb.Game:
            {
                var withText = TestCommandWithText(cmd.Text);
                var start = withText == null
                    ? TestCommand(cmd.Text) ?? throw new ScriptException(cmd.Line, $"unknown command '{cmd.Text}'")
                    : null;
                Routine routine;
                try { routine = withText != null ? withText(World, cmd.Method) : start!(World); }
                catch (InvalidOperationException e) { throw new ScriptException(cmd.Line, $"{cmd.Text}: {e.Message}"); }
                double end = World.Clock.UnscaledTime + TestCommandLimit;
                while (!routine.IsDone)
                {
                    if (!host.RunFrame()) return false;
                    if (World.Clock.UnscaledTime > end)
                        throw new ScriptException(cmd.Line, $"{cmd.Text}: not finished after {TestCommandLimit:0} s");
                }
                return true;
            }
            default:
                throw new ScriptException(cmd.Line, $"unhandled command {cmd.Verb}");
        }
    }

    private bool Tap(Vector2 p)
    {
        World.Input.PointerDown(p);
        if (!host.RunFrame()) return false;
        World.Input.PointerUp(p);
        return host.RunFrame();
    }

    private bool Drag(IReadOnlyList<Vector2> points, bool release)
    {
        World.Input.PointerDown(points[0]);
        if (!host.RunFrame()) return false;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / DragStep));
            for (int s = 1; s <= steps; s++)
            {
                World.Input.PointerMove(Vector2.Lerp(a, b, s / (float)steps));
                if (!host.RunFrame()) return false;
            }
        }
        if (!release) return true;
        World.Input.PointerUp(points[^1]);
        return host.RunFrame();
    }

    private void Invoke(ScriptCommand cmd)
    {
        var target = LiveComponents(World, cmd.Text).FirstOrDefault()
            ?? throw new ScriptException(cmd.Line, $"invoke: no live component of type '{cmd.Text}'");
        var method = target.GetType().GetMethod(cmd.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null)
            throw new ScriptException(cmd.Line, $"invoke: {target.GetType().Name} has no public parameterless method '{cmd.Method}'");
        object? result;
        try { result = method.Invoke(target, null); }
        catch (TargetInvocationException e)
        {
            throw new ScriptException(cmd.Line, $"invoke: {target.GetType().Name}.{cmd.Method} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
        // A routine-style method hands back its steps; run them as the game would.
        if (result is IEnumerator steps) target.StartRoutine(steps);
    }

    private static void CreateParent(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    private static bool IsWithin(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Finds a node by path from a scene root (the active scene first), or by <c>TypeName[i]</c>. A bare name that is
    /// no root's is taken as <c>TypeName[0]</c>.
    /// </summary>
    public static Node? Resolve(World world, string query, out string why)
    {
        why = "";
        var m = TypeQuery.Match(query);
        if (m.Success)
        {
            int index = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            var all = LiveComponents(world, m.Groups[1].Value).ToList();
            if (index < all.Count) return all[index].Node;
            why = all.Count == 0
                ? $"no live component of type '{m.Groups[1].Value}'"
                : $"'{query}' asks for index {index} but only {all.Count} live {m.Groups[1].Value} exist";
            return null;
        }
        var s = world.Scenes;
        var node = s.Active?.Find(query) ?? s.Persistent.Find(query);
        if (node != null) return node;
        if (BareName.IsMatch(query))
        {
            var first = LiveComponents(world, query).FirstOrDefault();
            if (first != null) return first.Node;
        }
        why = $"no node at '{query}'";
        return null;
    }

    /// <summary>Live components whose type (or a base type) has this name, in tree order of the loaded scenes.</summary>
    public static IEnumerable<Component> LiveComponents(World world, string typeName)
    {
        foreach (var root in world.Scenes.AllRoots())
            foreach (var n in root.SelfAndDescendants())
            {
                if (!n.ActiveInHierarchy) continue;
                foreach (var c in n.Components)
                    if (c.IsActiveAndEnabled && TypeMatches(c.GetType(), typeName)) yield return c;
            }
    }

    private static bool TypeMatches(Type? t, string name)
    {
        for (; t != null && t != typeof(object); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    // ---------------------------------------------------------------- parsing

    /// <summary>Parses a whole script first, so that a typo on the last line fails before anything runs.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, bool testMode)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i].TrimEnd('\r').TrimStart();
            if (line.Length == 0 || line[0] == '#') continue;
            int sp = IndexOfSpace(line);
            string verb = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            // Typed text keeps its inner and trailing spaces; everything else is trimmed.
            string raw = sp < 0 ? "" : line[(sp + 1)..];
            string rest = raw.Trim();
            string[] args = rest.Length == 0 ? Array.Empty<string>() : Regex.Split(rest, @"\s+");
            list.Add(verb switch
            {
                "wait" => new ScriptCommand(lineNo, ScriptVerb.Wait) { Seconds = Seconds(lineNo, args) },
                "tap" => new ScriptCommand(lineNo, ScriptVerb.Tap, Need(lineNo, verb, rest, "a node path or TypeName[i]")),
                "tapat" => new ScriptCommand(lineNo, ScriptVerb.TapAt) { Point = Point(lineNo, args) },
                "key" => KeyCommand(lineNo, rest, args),
                "type" => new ScriptCommand(lineNo, ScriptVerb.Type, raw.Length > 0 ? raw : throw new ScriptException(lineNo, "type needs a text")),
                "shot" => new ScriptCommand(lineNo, ScriptVerb.Shot, Png(lineNo, Need(lineNo, verb, rest, "a file name"))),
                "dump" => new ScriptCommand(lineNo, ScriptVerb.Dump, Need(lineNo, verb, rest, "a file name")),
                "quit" => args.Length == 0 ? new ScriptCommand(lineNo, ScriptVerb.Quit) : throw new ScriptException(lineNo, "quit takes no argument"),
                "invoke" => InvokeCommand(lineNo, args, testMode),
                "drag" => new ScriptCommand(lineNo, ScriptVerb.Drag, args.Length > 0 && args[^1] == "hold" ? "hold" : "") { Points = DragPoints(lineNo, args.Length > 0 && args[^1] == "hold" ? args[..^1] : args) },
                _ when TestCommandWithText(verb) != null => testMode
                    ? (args.Length > 0 ? new ScriptCommand(lineNo, ScriptVerb.Game, verb) { Method = rest } : throw new ScriptException(lineNo, $"{verb} needs an argument"))
                    : throw new ScriptException(lineNo, $"{verb} is only allowed in test mode (--test-mode)"),
                _ when TestCommand(verb) != null => testMode
                    ? (args.Length == 0 ? new ScriptCommand(lineNo, ScriptVerb.Game, verb) : throw new ScriptException(lineNo, $"{verb} takes no argument"))
                    : throw new ScriptException(lineNo, $"{verb} is only allowed in test mode (--test-mode)"),
                _ => throw new ScriptException(lineNo, $"unknown command '{verb}'"),
            });
        }
        return list;
    }

    private static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++) if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    private static string Need(int line, string verb, string value, string what) =>
        value.Length > 0 ? value : throw new ScriptException(line, $"{verb} needs {what}");

    private static float Seconds(int line, string[] args)
    {
        if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
            || !float.IsFinite(s) || s < 0)
            throw new ScriptException(line, "wait needs one number of seconds (0 or more)");
        return s;
    }

    private static Vector2 Point(int line, string[] args)
    {
        if (args.Length == 2
            && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x)
            && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new ScriptException(line, "tapat needs two numbers: X Y in canvas units");
    }

    private static Vector2[] DragPoints(int line, string[] args)
    {
        if (args.Length < 4 || args.Length % 2 != 0)
            throw new ScriptException(line, "drag needs two or more points: X1 Y1 X2 Y2 … in canvas units");
        var points = new Vector2[args.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            if (!float.TryParse(args[2 * i], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                || !float.TryParse(args[2 * i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                throw new ScriptException(line, $"drag: point {i + 1} is not two numbers");
            points[i] = new Vector2(x, y);
        }
        return points;
    }

    // "key TAB", or a chord with held keys first: "key SHIFT+TAB", "key CTRL+V".
    private static ScriptCommand KeyCommand(int line, string rest, string[] args)
    {
        if (args.Length != 1) throw new ScriptException(line, "key needs one key name");
        var parts = args[0].Split('+');
        var mods = new Key[parts.Length - 1];
        for (int i = 0; i < mods.Length; i++)
            mods[i] = parts[i].ToUpperInvariant() switch
            {
                "SHIFT" => Key.LeftShift,
                "CTRL" or "CONTROL" => Key.LeftControl,
                "ALT" => Key.LeftAlt,
                _ => throw new ScriptException(line, $"unknown held key '{parts[i]}' (SHIFT, CTRL or ALT)"),
            };
        return new ScriptCommand(line, ScriptVerb.Key, rest) { Key = KeyArg(line, new[] { parts[^1] }), Modifiers = mods };
    }

    private static Key KeyArg(int line, string[] args)
    {
        if (args.Length == 1 && TryParseKey(args[0], out var k)) return k;
        throw new ScriptException(line, args.Length == 1 ? $"unknown key '{args[0]}'" : "key needs one key name");
    }

    private static string Png(int line, string file) =>
        file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? file : throw new ScriptException(line, $"shot writes PNG files; '{file}' does not end in .png");

    private static ScriptCommand InvokeCommand(int line, string[] args, bool testMode)
    {
        if (!testMode) throw new ScriptException(line, "invoke is only allowed in test mode (--test-mode)");
        if (args.Length != 2) throw new ScriptException(line, "invoke needs a component type and a method name");
        return new ScriptCommand(line, ScriptVerb.Invoke, args[0]) { Method = args[1] };
    }

    /// <summary>Key names as scripts write them (case does not matter).</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        var n = name.ToUpperInvariant();
        switch (n)
        {
            case "ESC": case "ESCAPE": case "BACK": key = Key.Escape; return true;
            case "ENTER": case "RETURN": key = Key.Enter; return true;
            case "DEL": key = Key.Delete; return true;
        }
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') { key = Key.Num0 + (n[0] - '0'); return true; }
        // Letters, F1–F12 and the remaining names are the enum's own, apart from case.
        return Enum.TryParse(n, ignoreCase: true, out key) && key != Key.None && !int.TryParse(n, out _);
    }
}

/*
 * Plays small text scripts against a headless world and checks what reaches the game, which exit
 * code comes back and what is written as an error. The constructor builds a scene with three
 * buttons and a label and gives a Recorder the keyboard focus. Run then creates a runner over that
 * shared host, and the tests read the clicks, the recorder, the clock or the written files. A
 * script is checked as a whole before its first frame, while faults that depend on the live scene
 * stop it at the failing line.
 */
using System.Numerics;
using System.Text.Json;
using Varnix.Engine;

namespace Varnix.Engine.Tests.Hosting;

/// <summary>
/// The test framework makes a new instance for each test case, so the host, error text, folder and
/// clicks start fresh every time.
/// </summary>
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StringWriter errors = new();
    private readonly string dir = Directory.CreateTempSubdirectory("varnix-script-").FullName;
    /// <summary>
    /// A name gets an entry only on its first click, so comparing the whole dictionary also proves
    /// that no other button was clicked.
    /// </summary>
    private readonly Dictionary<string, int> clicks = new();
    private readonly Recorder recorder;

    /// <summary>Records keys and text it receives as the keyboard focus; its methods are there to be invoked.</summary>
    private sealed class Recorder : Component, IKeyboardFocus
    {
        public List<string> Seen { get; } = new();
        public int Pokes { get; private set; }
        public bool RoutineRan { get; private set; }

        public void Poke() => Pokes++;

        public void Explode() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Yields once before setting the flag, so the flag shows that the returned routine was run
        /// on through frames and not merely created.
        /// </summary>
        public System.Collections.IEnumerator Later()
        {
            yield return null;
            RoutineRan = true;
        }

        public void OnTextInput(string text) => Seen.Add("text:" + text);
        public void OnKey(Key key) => Seen.Add("key:" + key);
        public void OnFocusLost() { }
    }

    public ScriptRunnerTests()
    {
        // Two buttons side by side in a panel, a hidden third one, and a label; the canvas is 1080 × 1920.
        host.World.Scenes.Register("T", scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var panel = canvas.AddChild("Panel");
            panel.Stretch();
            AddButton(panel, "PlayBtn", new Vector2(300, 500));
            AddButton(panel, "ShopBtn", new Vector2(800, 500));
            // Hidden after it is fully built, so it exists in the tree and in dumps but does not
            // count as a live button.
            AddButton(panel, "Hidden", new Vector2(540, 1500)).SetActive(false);
            var title = canvas.AddChild("Title");
            title.AddComponent(new Label { Text = "ภาษาไทย Привет" });
        });
        // Builds the scene at once, which lets the next line find the canvas.
        host.World.Scenes.Load("T");
        var focus = host.World.Scenes.Active!.Find("Canvas")!.AddChild("Focus");
        recorder = focus.AddComponent<Recorder>();
        host.World.Input.SetFocus(recorder);
    }

    /// <summary>
    /// Anchored to the lower-left corner, so "at" is the button's centre in canvas units: PlayBtn
    /// covers x 200 to 400 and y 440 to 560.
    /// </summary>
    private Node AddButton(Node parent, string name, Vector2 at)
    {
        var n = parent.AddChild(name);
        n.SetAnchor(0, 0);
        n.AnchoredPosition = at;
        n.SizeDelta = new Vector2(200, 120);
        n.AddComponent<Image>();
        n.AddComponent<Button>().OnClick += () => clicks[name] = clicks.GetValueOrDefault(name) + 1;
        return n;
    }

    /// <summary>
    /// Each call makes a new runner, but the host and the error writer are shared, so a second call
    /// in one test carries on with the same clock and adds to the same error text.
    /// </summary>
    private int Run(string script, bool testMode = false)
    {
        var runner = new ScriptRunner(host, testMode) { Errors = errors, BaseDirectory = dir };
        return runner.Run(script, "s.txt");
    }

    [Theory]
    [InlineData("tap Canvas/Panel/PlayBtn", "PlayBtn")]
    [InlineData("tap Canvas/Panel/ShopBtn", "ShopBtn")]
    [InlineData("tap Button[0]", "PlayBtn")]
    [InlineData("tap Button[1]", "ShopBtn")]   // the hidden button is not live, so it is never counted
    [InlineData("tap Button", "PlayBtn")]      // a bare type name is its first live component
    [InlineData("tapat 850 530", "ShopBtn")]
    public void A_tap_goes_through_the_input_system_to_the_button(string line, string clicked)
    {
        // The point 850, 530 is off the centre of ShopBtn but inside its area, x 700 to 900 and y
        // 440 to 560.
        Assert.Equal(0, Run(line));
        Assert.Equal(new Dictionary<string, int> { [clicked] = 1 }, clicks);
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("wait 0.1\njump 3", 2, "unknown command 'jump'")]
    [InlineData("# setup\n\nwait soon", 3, "wait needs one number")]
    [InlineData("wait -1", 1, "wait needs one number")]
    [InlineData("tapat 10", 1, "tapat needs two numbers")]
    [InlineData("tap", 1, "tap needs a node path")]
    [InlineData("key NOPE", 1, "unknown key 'NOPE'")]
    [InlineData("shot a.jpg", 1, "shot writes PNG files")]
    [InlineData("quit now", 1, "quit takes no argument")]
    [InlineData("wait 0\ninvoke Recorder Poke", 2, "invoke is only allowed in test mode")]
    [InlineData("drag 10 20", 1, "drag needs two or more points")]
    [InlineData("drag 10 20 30", 1, "drag needs two or more points")]
    [InlineData("drag 10 20 x 40", 1, "drag: point 2 is not two numbers")]
    public void A_bad_line_stops_the_run_before_any_frame(string script, int line, string message)
    {
        Assert.Equal(ScriptRunner.ExitScriptError, Run(script));
        Assert.StartsWith($"s.txt:{line}: {message}", errors.ToString());
        // Some rows have a valid command before the bad one. A frame count of zero proves that it
        // was not played either.
        Assert.Equal(0, host.World.Clock.FrameCount);
        Assert.Equal(0, recorder.Pokes);
    }

    [Theory]
    [InlineData("tap Canvas/Panel/Nothing", "tap: no node at 'Canvas/Panel/Nothing'")]
    [InlineData("tap Button[2]", "tap: 'Button[2]' asks for index 2 but only 2 live Button exist")]
    [InlineData("tap Slider[0]", "tap: no live component of type 'Slider'")]
    [InlineData("tap Canvas/Panel/Hidden", "tap: 'Canvas/Panel/Hidden' is not active")]
    [InlineData("invoke Slider Poke", "invoke: no live component of type 'Slider'")]
    [InlineData("invoke Recorder Prod", "invoke: Recorder has no public parameterless method 'Prod'")]
    [InlineData("invoke Recorder Explode", "invoke: Recorder.Explode threw InvalidOperationException: boom")]
    public void A_command_that_reaches_nothing_stops_the_run_at_its_line(string failing, string message)
    {
        // The failing line stands between two good taps, so the clicks show how far the run got.
        // These lines are well formed, and their targets are looked up only when they are reached.
        int code = Run($"tap Canvas/Panel/PlayBtn\n{failing}\ntap Canvas/Panel/ShopBtn", testMode: true);
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.Equal($"s.txt:2: {message}", errors.ToString().TrimEnd());
        // The first tap counted and the last was not played.
        Assert.Equal(new Dictionary<string, int> { ["PlayBtn"] = 1 }, clicks);
        // A run stopped by a fault does not ask the world to quit, unlike one that reaches its
        // end.
        Assert.False(host.World.QuitRequested);
    }

    [Fact]
    public void A_missing_script_file_is_a_fault()
    {
        var runner = new ScriptRunner(host) { Errors = errors };
        var path = Path.Combine(dir, "none.txt");
        Assert.Equal(ScriptRunner.ExitScriptError, runner.RunFile(path));
        // An unreadable file is reported under its path without a line number, and it returns the
        // script error code instead of throwing.
        Assert.StartsWith($"{path}: cannot read the script", errors.ToString());
    }

    [Fact]
    public void Invoke_in_test_mode_calls_the_method_and_runs_a_returned_routine()
    {
        // The wait gives the routine from Later the frames it needs to get past its yield.
        Assert.Equal(0, Run("invoke Recorder Poke\ninvoke Recorder Poke\ninvoke Recorder Later\nwait 0.1", testMode: true));
        Assert.Equal(2, recorder.Pokes);
        Assert.True(recorder.RoutineRan);
    }

    [Fact]
    public void A_game_command_runs_frames_until_its_routine_ends_and_is_refused_outside_test_mode()
    {
        double finishedAt = -1;
        // Commands are registered on the runner type and not on an instance, so the runner that
        // Run creates afterwards knows this one. The routine it returns tells the runner what to
        // wait for.
        ScriptRunner.RegisterTestCommand("settle", _ => recorder.StartRoutine(Settle()));
        System.Collections.IEnumerator Settle()
        {
            yield return Wait.Seconds(0.5f);
            finishedAt = host.World.Clock.UnscaledTime;
        }

        Assert.Equal(0, Run("settle\ninvoke Recorder Poke", testMode: true));
        // The upper bound leaves about three frames of slack at 60 frames a second.
        Assert.InRange(finishedAt, 0.5, 0.55);
        Assert.Equal(1, recorder.Pokes);

        // The same command is refused here only because test mode is off. The error writer still
        // holds earlier text, so the message is searched for within it.
        Assert.Equal(ScriptRunner.ExitScriptError, Run("settle"));
        Assert.Contains("settle is only allowed in test mode", errors.ToString());

        ScriptRunner.RegisterTestCommand("refuse", _ => throw new InvalidOperationException("nothing to do"));
        Assert.Equal(ScriptRunner.ExitScriptError, Run("\nrefuse", testMode: true));
        Assert.Contains(":2: refuse: nothing to do", errors.ToString());
    }

    /// <summary>Counts the pointer as the board of a letter wheel sees it: presses, the points it moved over, releases.</summary>
    private sealed class Tracker : Component
    {
        public int Downs, Ups;
        public readonly List<Vector2> Held = new();

        /// <summary>
        /// Samples once per frame, so a move that happened between two frames would show as a
        /// single jump in Held.
        /// </summary>
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Downs++;
            if (Input.GetMouseButton(0)) Held.Add(Input.mousePosition);
            if (Input.GetMouseButtonUp(0)) Ups++;
        }
    }

    [Fact]
    public void A_drag_presses_moves_through_every_point_in_small_steps_and_releases_unless_held()
    {
        var tracker = recorder.Node.AddComponent(new Tracker());
        Assert.Equal(0, Run("drag 100 100 400 100 400 400\nwait 0.1\ndrag 100 100 200 100 hold\nwait 0.1"));
        // Both drags press, but the second ends in "hold" and is not released, which gives two
        // presses and one release.
        Assert.Equal((2, 1), (tracker.Downs, tracker.Ups));
        // The search uses exact equality, so the drag has to land on the given points themselves
        // and not just near them.
        int end = tracker.Held.IndexOf(new Vector2(400, 400));
        // The corner must come after the start and before the end, so a shortcut straight to the
        // last point fails.
        Assert.True(end > 0 && tracker.Held.IndexOf(new Vector2(400, 100)) is > 0 and var corner && corner < end);
        // Stops at the end of the first drag. Held goes on with the second one, which starts back
        // at 100, 100, and that jump is longer than a step.
        for (int i = 1; i <= end; i++)
            Assert.True(Vector2.Distance(tracker.Held[i - 1], tracker.Held[i]) <= ScriptRunner.DragStep + 0.01f);
        // The held drag keeps the pointer down at its last point to the end of the run.
        Assert.Equal(new Vector2(200, 100), tracker.Held[^1]);
    }

    [Fact]
    public void A_game_command_may_take_the_rest_of_its_line()
    {
        var got = new List<string>();
        // This overload of the handler also receives the text after the command name.
        ScriptRunner.RegisterTestCommand("open", (_, text) =>
        {
            got.Add(text);
            return recorder.StartRoutine(Nothing());
        });
        static System.Collections.IEnumerator Nothing() { yield break; }
        // Blanks around the argument are dropped: "open  Guan " hands over "Guan".
        Assert.Equal(0, Run("open Start2\nopen  Guan ", testMode: true));
        Assert.Equal(new[] { "Start2", "Guan" }, got);
        // With this kind of handler an empty argument is a script error.
        Assert.Equal(ScriptRunner.ExitScriptError, Run("open", testMode: true));
        Assert.Contains("open needs an argument", errors.ToString());
    }

    [Fact]
    public void Keys_and_text_reach_the_keyboard_focus()
    {
        // Key names ignore case and accept short forms: "esc" arrives as Escape and "7" as Num7.
        // The text of "type" keeps its trailing blank, unlike a game command's argument.
        Assert.Equal(0, Run("key esc\nkey Enter\nkey 7\nkey f11\ntype hello world \nkey BACKSPACE"));
        Assert.Equal(new[] { "key:Escape", "key:Enter", "key:Num7", "key:F11", "text:hello world ", "key:Backspace" }, recorder.Seen);
    }

    [Fact]
    public void Wait_runs_frames_for_that_much_game_time_and_the_end_of_the_script_quits()
    {
        Assert.Equal(0, Run("wait 0.5"));
        // The wait ends on the first frame at or after the half second, so it may run over by up
        // to one frame of 1/60 second.
        Assert.InRange(host.World.Clock.Time, 0.5 - 1e-6, 0.5 + 1.0 / 60);
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public async Task Wait_counts_unscaled_time_so_a_paused_game_cannot_hang_the_run()
    {
        // At scale zero the game time stands still, so a wait that counted it would never end.
        host.World.Clock.TimeScale = 0;
        // Runs on another thread so that the ten-second limit below can turn an endless wait into
        // a failed test instead of a hung one.
        var run = Task.Run(() => Run("wait 0.25"));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, "the wait never ended");
        Assert.Equal(0, await run);
        Assert.InRange(host.World.Clock.UnscaledTime, 0.25 - 1e-6, 0.25 + 1.0 / 60);
        Assert.Equal(0, host.World.Clock.Time);
    }

    [Fact]
    public void Quit_ends_the_run_and_later_lines_are_not_played()
    {
        Assert.Equal(0, Run("tap Canvas/Panel/PlayBtn\nquit\ntap Canvas/Panel/ShopBtn"));
        Assert.True(host.World.QuitRequested);
        Assert.Equal(new Dictionary<string, int> { ["PlayBtn"] = 1 }, clicks);
    }

    [Fact]
    public void A_shot_on_the_headless_host_is_skipped_without_failing()
    {
        // The tap after the shot proves that the run went on, since a shot that failed would have
        // stopped it there.
        Assert.Equal(0, Run("shot out/a.png\ntap Button[0]"));
        Assert.False(File.Exists(Path.Combine(dir, "out", "a.png")));
        Assert.Equal(1, clicks["PlayBtn"]);
    }

    [Fact]
    public void Dump_writes_the_scene_tree()
    {
        // The "dumps" folder does not exist beforehand, so the command has to create it. The
        // relative path is resolved against the runner's base directory.
        Assert.Equal(0, Run("dump dumps/tree.json"));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "dumps", "tree.json")));
        var root = doc.RootElement;
        Assert.Equal("T", root.GetProperty("scene").GetString());
        var canvas = root.GetProperty("roots")[0];
        Assert.Equal("Canvas", canvas.GetProperty("path").GetString());

        // Single fails the test when a name is missing or appears twice among the children.
        JsonElement Child(JsonElement n, string name) =>
            n.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

        var play = Child(Child(canvas, "Panel"), "PlayBtn");
        Assert.Equal("Canvas/Panel/PlayBtn", play.GetProperty("path").GetString());
        var rect = play.GetProperty("rect");
        // The rectangle starts at the lower-left corner: the centre (300, 500) less half of 200 by
        // 120 gives (200, 440).
        Assert.Equal(new[] { 200.0, 440, 200, 120 }, new[] { "x", "y", "width", "height" }.Select(k => rect.GetProperty(k).GetDouble()));
        // Components are listed in the order they were added.
        Assert.Equal(new[] { "Image", "Button" }, play.GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString()));

        // Inactive nodes are written too, marked by their flags.
        var hidden = Child(Child(canvas, "Panel"), "Hidden");
        Assert.False(hidden.GetProperty("activeSelf").GetBoolean());
        Assert.False(hidden.GetProperty("activeInHierarchy").GetBoolean());

        var label = Child(canvas, "Title").GetProperty("components")[0];
        Assert.Equal("ภาษาไทย Привет", label.GetProperty("text").GetString());
        // Written as is, not as \u escapes, so that a person can read the file.
        Assert.Contains("ภาษาไทย", File.ReadAllText(Path.Combine(dir, "dumps", "tree.json")));
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that cannot be deleted because of an I/O error is left behind, so cleanup does
        // not fail a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

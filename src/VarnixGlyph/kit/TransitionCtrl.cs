using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// The screen-change curtain: four quarter panels slide in from the corners and meet over the screen while the logo
/// fades in at the centre (<see cref="Gather"/>), and slide apart again on the next screen (<see cref="Separat"/>).
/// One object for the whole process.
/// </summary>
public sealed class TransitionCtrl : Component
{
    public const float delay0 = 0.5f;
    public const float delay1 = 0.35f;
    public const float delay2 = 0.15f;
    public const float LoadDelay = 1.5f;

    public const string SpriteSet = "curtain";

    public static TransitionCtrl? instance;

    public Node? rightDown, leftDown, rightUp, leftUp;
    public Node? centre;
    public Image? centreImg;

    /// <summary>Open positions of the pieces (rightDown, leftDown, rightUp, leftUp).</summary>
    public Vector2[] separatePos = new Vector2[4];

    /// <summary>Closed positions of the pieces.</summary>
    public Vector2[] gatherPos = new Vector2[4];

    /// <summary>From open to closed, per piece.</summary>
    public Vector2[] offset2 = new Vector2[4];

    public Vector2 offset3;

    /// <summary>Blocks touches while the curtain is closed.</summary>
    public Node? mask;

    /// <summary>True while closed or closing.</summary>
    public bool state;

    private Node?[] Pieces => new[] { rightDown, leftDown, rightUp, leftUp };

    protected override void Start()
    {
        instance = this;
        state = false;
        var screen = World.Current?.CanvasSize ?? new Vector2(1080, 1920);
        float s = CurtainScale(screen.X, screen.Y);
        Node.LocalScale = new Vector3(s, s, 1);
        var pieces = Pieces;
        for (int i = 0; i < 4; i++)
        {
            offset2[i] *= s;
            separatePos[i] = pieces[i]?.AnchoredPosition ?? Vector2.Zero;
            gatherPos[i] = separatePos[i] + offset2[i];
        }
        if (mask != null) mask.SetActive(false);
        var world = World.Current;
        if (world != null && Node.Root.Scene != world.Scenes.Persistent) world.Scenes.DontDestroyOnLoad(Node);
    }

    /// <summary>The curtain is made for 9:16 and grows on wider screens so that it still covers them.</summary>
    public static float CurtainScale(float width, float height) => MathF.Max(1.7777778f / (height / width), 1f);

    /// <summary>Closes the curtain (once) and stops all input until the next screen takes over.</summary>
    public void Gather()
    {
        if (state) return;
        state = true;
        var pieces = Pieces;
        for (int i = 0; i < 4; i++)
        {
            var p = pieces[i];
            if (p == null) continue;
            p.KillTweens();
            p.AnchorMoveTo(gatherPos[i], delay0, Ease.OutQuad);
        }
        if (centre != null)
        {
            centre.KillTweens();
            centre.SetActive(true);
            new Sequence().SetTarget(centre).AppendInterval(delay1)
                .Append(centre.ScaleTo(new Vector3(1.1f, 1.1f, 1), delay1))
                .Append(centre.ScaleTo(Vector3.One, delay2));
            new Sequence().SetTarget(centre).AppendInterval(delay1)
                .Append(centre.RotateTo(-5f, delay1))
                .Append(centre.RotateTo(0f, delay2));
        }
        if (centreImg != null)
        {
            World.Current?.Tweens.KillTarget(centreImg, false);
            centreImg.FadeTo(1f, delay1).SetDelay(delay1);
        }
        mask?.SetActive(true);
        if (World.Current is { } world) world.Input.Enabled = false;
    }

    /// <summary>Opens a closed curtain; does nothing when it is open.</summary>
    public void Separat()
    {
        if (!state) return;
        var pieces = Pieces;
        int last = -1;
        for (int i = 0; i < 4; i++) if (pieces[i] != null) last = i;
        for (int i = 0; i < 4; i++)
        {
            var p = pieces[i];
            if (p == null) continue;
            p.KillTweens();
            var move = p.AnchorMoveTo(separatePos[i], delay0, Ease.InQuad).SetDelay(delay2);
            if (i == last) move.OnComplete(Opened);
        }
        if (last < 0) Opened();
        if (centre != null)
        {
            centre.KillTweens();
            centre.ScaleTo(new Vector3(0.8f, 0.8f, 1), delay1);
            centre.RotateTo(10f, delay1);
        }
        if (centreImg != null)
        {
            World.Current?.Tweens.KillTarget(centreImg, false);
            centreImg.FadeTo(0f, delay1);
        }
    }

    private void Opened()
    {
        state = false;
        mask?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---------------------------------------------------------------- the object

    /// <summary>Builds the curtain in the persistent scene, open, above every screen.</summary>
    public static TransitionCtrl Create(World world)
    {
        var root = world.Scenes.Persistent.CreateCanvas("TransitionCanvas", sortOrder: 1000);
        var curtain = root.AddChild("TransitionCtrl");
        curtain.SizeDelta = CanvasFitter.Reference;

        Dictionary<string, Sprite>? art = null;
        try { art = MySprite.readSprite(SpriteSet); }
        catch (InvalidOperationException e) { Log.Error("curtain: " + e.Message); }

        var ctrl = new TransitionCtrl();
        // Closed, each quarter covers its corner of the 1080 × 1920 screen; open, it waits past that corner.
        var quarter = new Vector2(540, 960);
        var closed = new[] { new Vector2(270, -480), new Vector2(-270, -480), new Vector2(270, 480), new Vector2(-270, 480) };
        var away = new[] { new Vector2(1, -1), new Vector2(-1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        string[] names = { "curtain_right_down", "curtain_left_down", "curtain_right_up", "curtain_left_up" };
        var nodes = new Node[4];
        for (int i = 0; i < 4; i++)
        {
            var n = curtain.AddChild(names[i]);
            n.SizeDelta = quarter;
            var outside = closed[i] + away[i] * (quarter + new Vector2(40, 40));
            n.AnchoredPosition = outside;
            ctrl.offset2[i] = closed[i] - outside;
            n.AddComponent(new Image { Sprite = Pick(art, names[i]), Color = art == null ? Color.FromHex("#245F7E") : Color.White, RaycastTarget = false });
            nodes[i] = n;
        }
        (ctrl.rightDown, ctrl.leftDown, ctrl.rightUp, ctrl.leftUp) = (nodes[0], nodes[1], nodes[2], nodes[3]);

        var centre = curtain.AddChild("centre");
        centre.SizeDelta = new Vector2(420, 420);
        centre.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var img = centre.AddComponent(new Image { Sprite = Pick(art, "curtain_logo"), RaycastTarget = false });
        img.Alpha = 0;
        ctrl.centre = centre;
        ctrl.centreImg = img;

        var mask = root.AddChild("mask");
        mask.Stretch();
        mask.AddComponent(new Image { Color = new Color(0, 0, 0, 0) });
        ctrl.mask = mask;

        curtain.AddComponent(ctrl);
        return ctrl;
    }

    private static Sprite? Pick(Dictionary<string, Sprite>? art, string name) =>
        art != null && art.TryGetValue(name, out var s) ? s : null;
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tree;

#pragma warning disable CS8981 // the game's own name for the counter that receives flying leaves

/// <summary>
/// The leaf counter the finish panel flies leaves into: the model count goes up at once, the shown count one leaf
/// at a time as each lands on the icon.
/// </summary>
public sealed class suyeM : suye
{
    /// <summary>Makes one flying leaf under the given parent.</summary>
    public Func<Node, Node>? yeArc;

    /// <summary>The icon the leaves fly to.</summary>
    public Node? yeimage;

    /// <summary>The count shown while leaves are flying.</summary>
    public new int num;

    /// <summary>Seconds a leaf flies.</summary>
    public const float FlightTime = 0.5f;

    public new static suyeM? single;

    /// <summary>Leaves on their way that have not landed yet.</summary>
    public int Flying { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        single = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        single = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(single, this)) single = null;
    }

    /// <summary>
    /// Flies n leaves from the parent to the icon, the i-th leaving delay + 0.1·i seconds from now; each one counts on
    /// the counter when it lands. The model count takes all n at once.
    /// </summary>
    public void addsuye(int n, Node parent, float delay)
    {
        if (n <= 0) return;
        if (Flying == 0) num = Math.Max(0, suye.num);
        suye.num = Math.Max(0, suye.num) + n;
        Flying += n;
        for (int i = 1; i <= n; i++) StartRoutine(FlyOne(parent, delay + 0.1f * i));
    }

    private IEnumerator FlyOne(Node parent, float after)
    {
        yield return Wait.Seconds(after);
        if (yeArc != null && yeimage != null && !parent.IsDestroyed)
        {
            var leaf = yeArc(parent);
            leaf.SetAnchor(0.5f, 0.5f);
            leaf.AnchoredPosition = Vector2.Zero;
            leaf.LocalScale = Vector3.One;
            if (leaf.GetComponent<ArcMove>() is { } arc) arc.end = new Vector3(yeimage.Position, 0);
        }
        yield return Wait.Seconds(FlightTime);
        Flying = Math.Max(0, Flying - 1);
        num += 1;
        ShowCount();
    }

    /// <summary>Shows the landed count while leaves fly, the model otherwise.</summary>
    protected override void ShowCount()
    {
        if (Flying == 0) num = Math.Max(0, suye.num);
        if (suyenum != null) suyenum.Text = num.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        // Routines stop with the node: the leaves still in the air count at once.
        Flying = 0;
    }

    /// <summary>Forgets the shown counter (a new world in tests).</summary>
    public new static void ResetStatics()
    {
        single = null;
        suye.ResetStatics();
    }

    // ---------------------------------------------------------------- builder

    /// <summary>The counter with its leaf icon, and flying leaves of the shared leaf picture.</summary>
    public new static suyeM Build(Node parent, Vector2 position)
    {
        var leafSprite = ScreenKit.Set("common").Get("leaf");
        var counter = new suyeM();
        counter.yeArc = p =>
        {
            var n = p.AddChild("FlyingLeaf");
            n.Size = new Vector2(70, 70);
            n.AddComponent(new Image { Sprite = leafSprite, Color = leafSprite != null ? Color.White : Color.FromHex("#74C64C"), RaycastTarget = false });
            n.AddComponent(new ArcMove());
            return n;
        };
        var (built, icon) = BuildInto(parent, position, counter);
        built.yeimage = icon.Node;
        return built;
    }
}

using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The themed swipe path: a smooth curve through the selected keys and on to the finger. The anchors are the keys'
/// positions; the last anchor is the finger once a key is selected. Each segment is a cubic Bézier of 50 points whose
/// control points lean towards the neighbouring anchors.
/// </summary>
public sealed class GUIBezierPath : Component
{
    public const int SEGMENT_COUNT = 50;

    /// <summary>The path colours, one per level in turn.</summary>
    public Color[] lineMaterial = { Color.FromHex("#FFB938"), Color.FromHex("#FF7E5F"), Color.FromHex("#5FC0FF") };

    /// <summary>The sparkle that follows the finger.</summary>
    public ParticleBurst? lineLight;

    /// <summary>This path is the key-swipe path (other instances draw the help animations).</summary>
    public bool iskeyxian = true;

    /// <summary>The rectangle in whose local space the points are taken (the key panel).</summary>
    public Node? targetRect;

    public readonly List<Vector3> anchorPointsList = new();
    public readonly List<Vector2> controlPointsVectors = new();
    public readonly List<Vector2> anchorBiPoints = new();
    public Polyline? lineRenderer;
    public int index;
    public float scale = 0.3f;

    protected override void Start()
    {
        SetLineParticleSystem(false);
        lineRenderer ??= GetComponent<Polyline>();
        if (iskeyxian) Kthemes.guixian = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Kthemes.guixian, this)) Kthemes.guixian = null;
    }

    protected override void Update()
    {
        if (!iskeyxian || !Input.GetMouseButton(0) || Input.touchCount > 1 || targetRect == null) return;
        var p = targetRect.WorldToLocal(Input.mousePosition);
        updateLastAnchorPoint(new Vector3(p, -10));
        if (KeyParent.press && lineLight != null) lineLight.Node.LocalPosition = p;
    }

    public void addAnchorPoint(Vector3 p)
    {
        if (anchorPointsList.Count >= 1) anchorPointsList.Insert(anchorPointsList.Count - 1, p);
        else anchorPointsList.Add(p);
        GenerateCurve();
    }

    public void updateLastAnchorPoint(Vector3 p)
    {
        if (anchorPointsList.Count >= 2) anchorPointsList[^1] = p;
        else if (anchorPointsList.Count == 1) anchorPointsList.Add(p);
        else return;
        GenerateCurve();
    }

    public void removeAnchorPoint()
    {
        if (anchorPointsList.Count < 3) anchorPointsList.Clear();
        else anchorPointsList.RemoveAt(anchorPointsList.Count - 2);
        GenerateCurve();
    }

    public void cleanAllAnchorPoints()
    {
        anchorPointsList.Clear();
        GenerateCurve();
    }

    /// <summary>Recomputes the drawn points from the anchors (none with fewer than two anchors).</summary>
    public void GenerateCurve()
    {
        var points = lineRenderer?.Points ?? scratch;
        Curve(anchorPointsList, scale, points, anchorBiPoints, controlPointsVectors);
    }

    private readonly List<Vector2> scratch = new();

    /// <summary>The curve's points for a list of anchors, written into <paramref name="points"/>.</summary>
    public static void Curve(IReadOnlyList<Vector3> anchors, float scale, List<Vector2> points,
        List<Vector2>? pivots = null, List<Vector2>? controls = null)
    {
        points.Clear();
        pivots?.Clear();
        controls?.Clear();
        int n = anchors.Count;
        if (n < 2) return;
        Span<Vector2> piv = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = P(anchors[i]);
            var next = P(anchors[(i + 1) % n]);
            var prev = P(anchors[(i - 1 + n) % n]);
            var mn = (a + next) / 2;
            var mv = (a + prev) / 2;
            float an = Vector2.Distance(a, next), av = Vector2.Distance(a, prev);
            float r = an + av > 0 ? Math.Min(an / (an + av), 1f) : 0f;
            piv[i] = mn + (mv - mn) * r;
            pivots?.Add(piv[i]);
        }
        float s = Math.Clamp(scale, 0f, 1f);
        for (int seg = 0; seg < n - 1; seg++)
        {
            var a0 = P(anchors[seg]);
            var a1 = P(anchors[seg + 1]);
            var m = (a0 + a1) / 2;
            var p1 = m + (a0 - piv[seg]);
            var p2 = m + (a1 - piv[seg + 1]);
            p1 = Vector2.Lerp(p1, a0, s);
            p2 = Vector2.Lerp(p2, a1, s);
            if (seg == 0) p1 = a0;
            if (seg == n - 2) p2 = a1;
            controls?.Add(p1);
            controls?.Add(p2);
            for (int i = 1; i <= SEGMENT_COUNT; i++)
            {
                float t = i / (float)SEGMENT_COUNT, u = 1 - t;
                points.Add(u * u * u * a0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * a1);
            }
        }
    }

    private static Vector2 P(Vector3 v) => new(v.X, v.Y);

    /// <summary>The next level's path colour (from the second one on, round the list).</summary>
    public void SetLineMaterial()
    {
        if (lineRenderer == null || lineMaterial.Length == 0) return;
        index = (index + 1) % lineMaterial.Length;
        lineRenderer.Color = lineMaterial[index];
    }

    /// <summary>Starts or stops the finger sparkle; it does not start while the shade is up.</summary>
    public void SetLineParticleSystem(bool active)
    {
        if (lineLight == null) return;
        if (active && (VarnixGlyph.Kit.ShareClass.zhepanl?.ActiveInHierarchy ?? false)) return;
        lineLight.Emitting = active;
    }
}

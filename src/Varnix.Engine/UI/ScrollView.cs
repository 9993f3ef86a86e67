using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// A scrolling list: <see cref="Content"/> (a direct child of <see cref="Viewport"/>) moves under the masked viewport
/// when dragged or turned with the mouse wheel, glides on after a flick and, in elastic mode, springs back from its
/// edges. Normalized positions run from 0 (left / bottom) to 1 (right / top).
/// </summary>
/// <remarks>
/// When <see cref="Viewport"/> or <see cref="Content"/> are not given before the component wakes, it builds them: a
/// stretched viewport with a mask and a transparent hit area, and a content node anchored to the viewport's top left.
/// Motion runs on unscaled time so that a list stays usable while the game is paused.
/// </remarks>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    private Rect viewBounds;
    private Rect contentBounds;
    private Vector2 prevPosition;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private bool hasPrev;

    // ScrollTo with a duration: the content eases from animFrom to animTo.
    private bool animating;
    private Vector2 animFrom, animTo;
    private float animTime, animDuration;

    public Node? Viewport { get; set; }
    public Node? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Time (seconds) an elastic overscroll takes to settle back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the gliding speed kept after one second (0: stops at once, 1: never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised at most once a frame, after the content moved or either rectangle changed, with <see cref="NormalizedPosition"/>.</summary>
    public event Action<Vector2>? OnValueChanged;

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    protected override void Awake()
    {
        if (Viewport == null)
        {
            Viewport = Node.AddChild("Viewport");
            Viewport.Stretch();
        }
        if (Viewport.GetComponent<Mask>() == null) Viewport.AddComponent<Mask>();
        // Drags must start on empty parts of the list as well, so the viewport needs something that takes hits.
        if (Viewport.GetComponent<Graphic>() == null) Viewport.AddComponent(new Image { Color = Color.Clear });
        if (Content == null)
        {
            Content = Viewport.AddChild("Content");
            Content.SetAnchor(0, 1);
            Content.Pivot = new Vector2(0, 1);
            Content.AnchoredPosition = Vector2.Zero;
            Content.Size = Viewport.Size;
        }
        if (Content.Parent != Viewport) Log.Warning($"{this}: the content should be a direct child of the viewport");
    }

    // ---------------------------------------------------------------- positions

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left edge in view, 1 with its right edge; outside 0..1 only while overscrolled.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 with the content's bottom edge in view, 1 with its top edge; outside 0..1 only while overscrolled.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        UpdateBounds();
        float contentSize = Get(contentBounds.Size, axis), viewSize = Get(viewBounds.Size, axis);
        float contentMin = Get(contentBounds.Min, axis), viewMin = Get(viewBounds.Min, axis);
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        value = Math.Clamp(value, 0, 1);
        float hidden = Get(contentBounds.Size, axis) - Get(viewBounds.Size, axis);
        float wantMin = Get(viewBounds.Min, axis) - value * hidden;
        float shift = wantMin - Get(contentBounds.Min, axis);
        if (MathF.Abs(shift) <= 0.001f) return;
        var pos = Content.AnchoredPosition;
        Content.AnchoredPosition = Set(pos, axis, Get(pos, axis) + shift);
        velocity = Set(velocity, axis, 0);
        animating = false;
        UpdateBounds();
    }

    /// <summary>
    /// Scrolls so that <paramref name="child"/> (any descendant of the content) is fully in view, moving as little as
    /// possible and never past the content's edges; with <paramref name="seconds"/> the move eases out over that time.
    /// </summary>
    public void ScrollTo(Node child, float seconds = 0)
    {
        if (Content == null || Viewport == null) return;
        LayoutRebuilder.Refresh(Content);
        UpdateBounds();
        var c = child.WorldCorners();
        Matrix3x2.Invert(Viewport.WorldMatrix, out var toView);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var v = Vector2.Transform(p, toView);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        var shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis)) continue;
            float vMin = Get(viewBounds.Min, axis), vMax = Get(viewBounds.Max, axis);
            float cMin = Get(min, axis), cMax = Get(max, axis);
            float s = 0;
            // A child taller than the view shows its top (or its left edge).
            if (cMax - cMin > vMax - vMin) s = axis == 1 ? vMax - cMax : vMin - cMin;
            else if (cMin < vMin) s = vMin - cMin;
            else if (cMax > vMax) s = vMax - cMax;
            shift = Set(shift, axis, s);
        }
        var target = Content.AnchoredPosition + shift;
        if (MovementType != ScrollMovement.Unrestricted) target += CalculateOffset(target - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        if (seconds <= 0)
        {
            animating = false;
            SetContentPosition(target);
            return;
        }
        animating = true;
        animFrom = Content.AnchoredPosition;
        animTo = target;
        animTime = 0;
        animDuration = seconds;
    }

    /// <summary>Stops any glide or eased move where the content is now.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        animating = false;
    }

    // ---------------------------------------------------------------- input

    public void OnInitializePotentialDrag(PointerEventData e) => StopMovement();

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || Viewport == null) return;
        UpdateBounds();
        pointerStartLocal = Viewport.WorldToLocal(e.Position);
        contentStart = Content.AnchoredPosition;
        dragging = true;
        StopMovement();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null || Viewport == null) return;
        UpdateBounds();
        var pointerDelta = Viewport.WorldToLocal(e.Position) - pointerStartLocal;
        var position = contentStart + pointerDelta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // Pulled past an edge: the content follows the finger less and less.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || Viewport == null) return;
        LayoutRebuilder.Refresh(Content);
        UpdateBounds();
        var d = e.ScrollDelta;
        // A wheel turned over a list that only scrolls sideways moves it sideways: towards the user goes further
        // along (to the right), as it goes further down a vertical list.
        if (Horizontal && !Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d = new Vector2(-d.Y, 0);
        if (Vertical && !Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d = new Vector2(0, -d.X);
        // Turning the wheel away from the user reveals what is above (the content moves down).
        var move = new Vector2(-d.X, -d.Y) * ScrollSensitivity;
        var position = Content.AnchoredPosition + move;
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        StopMovement();
        SetContentPosition(position);
    }

    // ---------------------------------------------------------------- frame

    protected override void OnDisable()
    {
        dragging = false;
        StopMovement();
        hasPrev = false;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || Viewport == null) return;
        // The content's own layout may not have run yet this frame; the bounds must see it.
        LayoutRebuilder.Refresh(Content);
        UpdateBounds();
        float dt = World.Current?.Clock.UnscaledDeltaTime ?? 0;
        if (animating)
        {
            animTime += dt;
            float t = Math.Clamp(animTime / animDuration, 0, 1);
            float eased = 1 - (1 - t) * (1 - t) * (1 - t);
            SetContentPosition(Vector2.Lerp(animFrom, animTo, eased));
            if (t >= 1) animating = false;
        }
        else if (!dragging && dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero) Glide(offset, dt);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        UpdateBounds();
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            bool notify = hasPrev;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
            if (notify) OnValueChanged?.Invoke(NormalizedPosition);
        }
    }

    private void Glide(Vector2 offset, float dt)
    {
        var position = Content!.AnchoredPosition;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = Get(offset, axis);
            float v = Get(velocity, axis);
            float p = Get(position, axis);
            if (MovementType == ScrollMovement.Elastic && off != 0)
            {
                if (MathF.Abs(off) < 0.01f && MathF.Abs(v) < 1) { p += off; v = 0; }
                else
                {
                    p = SmoothDamp(p, p + off, ref v, MathF.Max(0.0001f, Elasticity), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1) v = 0;
                p += v * dt;
            }
            else v = 0;
            position = Set(position, axis, p);
            velocity = Set(velocity, axis, v);
        }
        if (MovementType == ScrollMovement.Clamped)
        {
            var o = CalculateOffset(position - Content.AnchoredPosition);
            position += o;
            if (o.X != 0) velocity.X = 0;
            if (o.Y != 0) velocity.Y = 0;
        }
        SetContentPosition(position);
    }

    // A critically damped spring towards target that settles in about smoothTime.
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never shoot past the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    // ---------------------------------------------------------------- bounds

    /// <summary>How far the content would have to move back, after moving by <paramref name="delta"/>, to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis)) continue;
            float vMin = Get(viewBounds.Min, axis), vMax = Get(viewBounds.Max, axis);
            if (Get(min, axis) > vMin + 0.001f) offset = Set(offset, axis, vMin - Get(min, axis));
            else if (Get(max, axis) < vMax - 0.001f) offset = Set(offset, axis, vMax - Get(max, axis));
        }
        return offset;
    }

    private void UpdateBounds()
    {
        if (Viewport == null || Content == null) return;
        viewBounds = Viewport.LocalRect;
        // Content corners in the viewport's space (the content is the viewport's child).
        var r = Content.LocalRect;
        var m = Content.Parent == Viewport ? Content.LocalMatrix : Content.WorldMatrix * Inverse(Viewport.WorldMatrix);
        var bounds = RenderWalker.Bounds(r, m);
        // Content smaller than the view behaves as if it filled it, lined up by its pivot.
        var pos = bounds.Min;
        var size = bounds.Size;
        var excess = viewBounds.Size - size;
        if (excess.X > 0) { pos.X -= excess.X * Content.Pivot.X; size.X = viewBounds.Width; }
        if (excess.Y > 0) { pos.Y -= excess.Y * Content.Pivot.Y; size.Y = viewBounds.Height; }
        contentBounds = new Rect(pos.X, pos.Y, size.X, size.Y);
    }

    private static Matrix3x2 Inverse(Matrix3x2 m)
    {
        Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

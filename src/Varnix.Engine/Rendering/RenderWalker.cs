/*
 * Walks the node trees depth first, passing the world matrix and alpha down through Visit's
 * arguments while the active drawable components send their calls to the renderer. A node draws
 * before its children, so children cover it. The keyboard focus ring is drawn after the scenes,
 * just before End, which puts it on top.
 */
using System.Numerics;

namespace Varnix.Engine;

/// <summary>Walks the loaded scenes in draw order and emits their draw calls.</summary>
public static class RenderWalker
{
    public static int Draw(World world, IRenderer renderer) => Draw(world, renderer, null);

    /// <summary>Draws the scenes without the subtrees <paramref name="leaveOut"/> names (a host's picture of the
    /// screen without its popups).</summary>
    public static int Draw(World world, IRenderer renderer, Func<Node, bool>? leaveOut)
    {
        var ctx = new RenderContext(renderer) { LeaveOut = leaveOut };
        renderer.Begin(world.CanvasSize);
        foreach (var root in world.Scenes.AllRoots())
            Visit(root, ctx, Matrix3x2.Identity, 1f);
        world.Input.Navigation.Draw(renderer);
        renderer.End();
        return ctx.DrawCalls;
    }

    private static void Visit(Node node, RenderContext ctx, Matrix3x2 parentWorld, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        if (ctx.LeaveOut != null && ctx.LeaveOut(node)) return;
        var group = node.GetComponent<CanvasGroup>();
        // Nested groups multiply: 0.5 inside 0.5 gives 0.25 for this node and its subtree.
        if (group != null && group.Enabled) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        // Vectors are rows here, so the node's own transform applies first and its parent's
        // second; swapping them would misplace children.
        var world = node.LocalMatrix * parentWorld;
        var s = node.LocalScale;
        // A zero scale flattens the whole subtree to nothing, so the children are skipped too.
        if (s.X == 0 || s.Y == 0) return;
        ctx.Alpha = alpha;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawable d && comps[i].IsActiveAndEnabled)
            {
                ctx.Alpha = alpha;
                d.Draw(ctx, world);
            }
        }
        var mask = node.GetComponent<Mask>();
        bool clip = mask != null && mask.IsActiveAndEnabled;
        // Pushed after the node's own components drew, so its mask cuts only its descendants.
        if (clip) ctx.Renderer.PushClip(Bounds(node.LocalRect, world));
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], ctx, world, alpha);
        if (clip) ctx.Renderer.PopClip();
    }

    internal static Rect Bounds(Rect local, Matrix3x2 m)
    {
        // Rotation can make any corner the outermost, so all four are transformed: a 4 by 2
        // rectangle turned 90 degrees yields a 2 by 4 box.
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(local.Max, m);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

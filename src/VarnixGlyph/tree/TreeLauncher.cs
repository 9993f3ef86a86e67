using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tree;

/// <summary>
/// Test mode only: puts the tree widgets on the current screen so that a run script can look at them
/// ("invoke TreeLauncher ShowWidgets", then "invoke TreeLauncher AddLeaves" to fly the leaves of the latest level).
/// </summary>
public sealed class TreeLauncher : Component
{
    private jindu? themed;
    private jindu? older;
    private suyeM? counter;
    private Node? start;

    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("TreeLauncher") != null) return;
        world.Scenes.Persistent.AddRoot("TreeLauncher").AddComponent(new TreeLauncher());
    }

    /// <summary>A card with the leaf counter, the themed tree and bar, and the older-look tree and bar.</summary>
    public void ShowWidgets()
    {
        var canvas = World.Current?.Scenes.Active?.Find("Canvas");
        if (canvas == null) return;
        suye.Refresh();
        Node.DestroyImmediate(canvas.Find("TreeDemo"));
        var card = ScreenKit.Picture(canvas, "TreeDemo", ScreenKit.Set("popup").Get("popup_panel"), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1000, 1500), sliced: true);
        card.RaycastTarget = true;
        counter = suyeM.Build(card.Node, new Vector2(0, 620));
        start = card.Node.AddChild("suyeaddP").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -640), new Vector2(10, 10));
        themed = jindu.Build(card.Node, new Vector2(0, 230), themed: true);
        older = jindu.Build(card.Node, new Vector2(0, -330), themed: false, treeSize: 340f);
        themed.Node.SetActive(true);
        older.jindubtn();
        older.t = 600;
    }

    /// <summary>The finish panel's part: the bar counts the leaves of the level just passed, and they fly to the counter.</summary>
    public void AddLeaves()
    {
        if (themed == null || counter == null || start == null) ShowWidgets();
        int n = suye.LeavesForLevel(Math.Max(0, GameServices.Progress.LatestLevel - 1));
        themed!.add(n);
        counter!.addsuye(n, start!, 0.8f);
    }
}

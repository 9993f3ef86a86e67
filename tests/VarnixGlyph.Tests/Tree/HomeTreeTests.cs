/*
 * Boots the app at a stored level and checks that the home screen turns the level count into a
 * stage picture and a leaf counter, or into the full-grown sign at the last stage.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;
using vexel.model;
using VarnixGlyph.Home;

namespace VarnixGlyph.Tests.Tree;

/// <summary>The home screen shows the tree of the player's stage and the leaves gained in that stage.</summary>
[Collection("World")]
public class HomeTreeTests
{
    [Theory]
    [InlineData(0, "0/2", "shu01")]
    [InlineData(10, "2/23", "shu04")]
    [InlineData(400, "360/770", "shu12")]
    [InlineData(1915, "MAX", "shu19")]
    public void Start2_shows_the_stage_picture_and_its_leaf_count(int latest, string counter, string picture)
    {
        using var app = new AppFixture(before: () => PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), latest));
        var home = app.World.FindObjectOfType<Theme_start>()!;
        Assert.Equal(counter, home.sujdText!.Text);
        Assert.Equal(picture, home.su!.Sprite?.Name);
        // The sign and the counter exclude each other: 1915 levels show sumax and hide
        // treeCounter.
        bool max = counter == "MAX";
        Assert.Equal(max, home.sumax!.ActiveSelf);
        Assert.Equal(!max, home.treeCounter!.ActiveSelf);
    }
}

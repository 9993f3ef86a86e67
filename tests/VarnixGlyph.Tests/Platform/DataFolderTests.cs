/*
 * Exercises DataFolder against a real directory: writing, appending, listing and deleting, the
 * refusal of names that climb out of the root, and the choice of the default root. The root is
 * static state, so the constructor points it into a temporary directory and Dispose resets it
 * before that directory is removed.
 */
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir dir = new();

    /// <summary>
    /// The root is a child of the temporary directory, so "../outside" would land in dir.Path,
    /// where the refusal test can look for it.
    /// </summary>
    public DataFolderTests() => DataFolder.UseRoot(Path.Combine(dir.Path, "data"));

    public void Dispose()
    {
        DataFolder.UseRoot(null);
        dir.Dispose();
    }

    [Fact]
    public void Files_and_folders_round_trip()
    {
        Assert.False(DataFolder.Exists("space_config"));
        DataFolder.WriteAllText("space_config", "{\"a\":1}");
        DataFolder.WriteAllText("space_config", "{\"b\":2}");
        Assert.Equal("{\"b\":2}", DataFolder.ReadAllText("space_config"));
        DataFolder.AppendAllText("found_meaning", "one\n");
        DataFolder.AppendAllText("found_meaning", "two\n");
        Assert.Equal("one\ntwo\n", DataFolder.ReadAllText("found_meaning"));
        DataFolder.WriteAllBytes("PushAsset/icon.png", new byte[] { 1, 2, 3 });
        Assert.True(DataFolder.DirectoryExists("PushAsset"));
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFolder.ReadAllBytes("PushAsset/icon.png"));
        DataFolder.CreateDirectory("empty/inner");
        Assert.True(DataFolder.DirectoryExists("empty/inner"));
        // Only the files directly in the root are listed, in name order; PushAsset/icon.png shows
        // up only when its folder is asked for, and then with the folder in its name.
        Assert.Equal(new[] { "found_meaning", "space_config" }, DataFolder.GetFiles());
        Assert.Equal(new[] { "PushAsset/icon.png" }, DataFolder.GetFiles("PushAsset"));
        Assert.Empty(DataFolder.GetFiles("missing"));
        DataFolder.Delete("space_config");
        // Deleting a name that is already gone must not throw.
        DataFolder.Delete("space_config");
        Assert.False(DataFolder.Exists("space_config"));
        // No temporary file is left behind by the atomic writes.
        Assert.Empty(Directory.GetFiles(DataFolder.Root, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("a\\..\\..\\outside")]
    [InlineData("..")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        // In "a/../../outside" the first ".." only returns to the root and the second leaves it,
        // so checking how a name begins would not be enough.
        Assert.Throws<ArgumentException>(() => DataFolder.Combine(name));
        Assert.Throws<ArgumentException>(() => DataFolder.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => DataFolder.Exists(name));
        Assert.False(File.Exists(Path.Combine(dir.Path, "outside")));
    }

    [Fact]
    public void Default_root_follows_xdg_data_home()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.Path);
            Assert.Equal(Path.Combine(dir.Path, "VarnixGlyph"), DataFolder.DefaultRoot());
            // A relative XDG_DATA_HOME does not count, so the root falls back to .local/share
            // under the home directory.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".local", "share", "VarnixGlyph"), DataFolder.DefaultRoot());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}

using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// Names the pictures of a screen that is about to open for upload ahead, where the window's uploads are slow
/// (software GL): the sets are read on a worker thread, and the window uploads their atlases a little every frame,
/// so the screen's first frame finds them ready. Elsewhere it does nothing.
/// </summary>
public static class PictureWarmup
{
    /// <summary>Reads the sets "Sprite/NAME" on a worker thread and names their atlases for upload.</summary>
    public static void Sets(IResourceStore? resources, params string[] names)
    {
        if (!TextureWarmup.Active || resources == null) return;
        Task.Run(() =>
        {
            foreach (var name in names)
            {
                try
                {
                    if (resources.Load<SpriteSet>("Sprite/" + name) is not { } set) continue;
                    foreach (var texture in set.Sprites.Select(p => p.Texture).Distinct()) TextureWarmup.Request(texture);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException)
                {
                    Log.Warning($"pictures ahead: {e.Message}");
                }
            }
        });
    }
}

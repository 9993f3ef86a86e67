using VarnixGlyph.Kit;

namespace VarnixGlyph.Notifications;

/// <summary>The evening reminders: the component that plans them lives in the persistent scene.</summary>
public static class NotificationsModule
{
    public static void Register(GameContext context) => tuisong.Create(context.World);
}

/// <summary>The game's icon for the desktop's notifications: the boot logo, written once into the data folder.</summary>
public static class NotificationIcon
{
    public const string FileName = "icon.png";

    /// <summary>Writes the icon off the main thread when it is missing; answers its full path.</summary>
    public static string Ensure(Varnix.Engine.World world)
    {
        var path = Platform.DataFolder.Combine(FileName);
        if (File.Exists(path)) return path;
        Varnix.Engine.Sprite? logo = null;
        try { logo = world.Resources.Load<Varnix.Engine.SpriteSet>("Sprite/boot")?.Sprites.FirstOrDefault(s => s.Name == "boot_logo"); }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException) { Varnix.Engine.Log.Warning("notification icon: " + e.Message); }
        if (logo == null) return path;
        var tex = logo.Texture;
        var r = logo.Region;
        _ = Task.Run(() =>
        {
            try
            {
                int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
                var px = new byte[w * h * 4];
                for (int y = 0; y < h; y++) Array.Copy(tex.Pixels, ((y0 + y) * tex.Width + x0) * 4, px, y * w * 4, w * 4);
                Platform.DataFolder.WriteAllBytes(FileName, Varnix.Engine.Png.Encode(new Varnix.Engine.Texture2D(w, h, px)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Varnix.Engine.Log.Warning("notification icon: " + e.Message);
            }
        });
        return path;
    }
}

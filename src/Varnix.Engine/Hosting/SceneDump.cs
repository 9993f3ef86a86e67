/*
 * Streams a world snapshot as one indented JSON object. WriteFile opens the target and hands it to
 * Write, which emits the scene, clock and canvas header, then sends each root through WriteNode,
 * which recurses into the children depth-first. One writer is shared throughout, so each start
 * call must be closed by its matching end call in nesting order.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Varnix.Engine;

/// <summary>
/// Writes the loaded scene trees as JSON, for scripted runs and bug reports: per node its name, path, active flags,
/// world rectangle (canvas units, y up) and components, with label texts and image sprite names.
/// </summary>
public static class SceneDump
{
    public static void WriteFile(World world, string path)
    {
        // Replaces an existing file. The folder must already exist; the script runner's dump
        // command creates it before calling.
        using var stream = File.Create(path);
        Write(world, stream);
    }

    /// <summary>
    /// Disposing the writer flushes the JSON but leaves the stream open, so closing it stays with
    /// the caller.
    /// </summary>
    public static void Write(World world, Stream stream)
    {
        // Texts stay readable in every script the game ships (no \u escapes for Thai or kana).
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        // Written as JSON null when no scene is active.
        w.WriteString("scene", world.Scenes.Active?.Name);
        w.WriteNumber("frame", world.Clock.FrameCount);
        w.WriteNumber("time", Math.Round(world.Clock.Time, 3));
        w.WriteStartObject("canvas");
        w.WriteNumber("width", R(world.CanvasSize.X));
        w.WriteNumber("height", R(world.CanvasSize.Y));
        w.WriteEndObject();
        w.WriteStartArray("roots");
        foreach (var root in world.Scenes.AllRoots()) WriteNode(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Widens to double before rounding, so 33.333332f is written as 33.33. Values must be finite,
    /// because WriteNumber throws on NaN or infinity.
    /// </summary>
    private static double R(float v) => Math.Round(v, 2);

    /// <summary>
    /// Inactive nodes and disabled components are written too, so counting entries here can give a
    /// different index than a TypeName[i] query, which counts live components only.
    /// </summary>
    private static void WriteNode(Utf8JsonWriter w, Node n)
    {
        w.WriteStartObject();
        w.WriteString("name", n.Name);
        w.WriteString("path", n.Path);
        if (n.Parent == null) w.WriteString("sceneName", n.Scene?.Name);
        w.WriteBoolean("activeSelf", n.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", n.ActiveInHierarchy);
        var b = n.WorldBounds();
        w.WriteStartObject("rect");
        w.WriteNumber("x", R(b.X));
        w.WriteNumber("y", R(b.Y));
        w.WriteNumber("width", R(b.Width));
        w.WriteNumber("height", R(b.Height));
        w.WriteEndObject();
        w.WriteStartArray("components");
        foreach (var c in n.Components)
        {
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            // Subclasses match their base case, while "type" keeps the runtime class name. Other
            // components get just type and enabled.
            switch (c)
            {
                case Label l:
                    w.WriteString("text", l.Text);
                    break;
                case Image i:
                    w.WriteString("sprite", i.Sprite?.Name);
                    break;
                case Button btn:
                    w.WriteBoolean("interactable", btn.IsInteractable());
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Leaves have no "children" key, so readers must treat its absence as an empty list.
        if (n.ChildCount > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in n.Children) WriteNode(w, child);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}

using System.Text.Json;

namespace Kelvash.UI;

/// <summary>
/// Writes a display tree as JSON for checks and bug reports: per object its name, kind, global rectangle,
/// visibility, touchability, render layer (when not the usual one), text and its size and colours, its flash, and the selected page of each controller, then its children.
/// </summary>
public static class UIDump
{
    public static void Write(Utf8JsonWriter w, DisplayObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("kind", KindOf(o));
        var (min, max) = o.GetGlobalBounds();
        w.WriteStartArray("rect");
        w.WriteNumberValue(MathF.Round(min.X, 1));
        w.WriteNumberValue(MathF.Round(min.Y, 1));
        w.WriteNumberValue(MathF.Round(max.X - min.X, 1));
        w.WriteNumberValue(MathF.Round(max.Y - min.Y, 1));
        w.WriteEndArray();
        w.WriteBoolean("visible", o.Visible);
        w.WriteBoolean("touchable", o.Touchable);
        if (o.RenderLayer != DisplayObject.DefaultLayer) w.WriteNumber("layer", o.RenderLayer);
        if (o is TextField || o is Button || o.Text.Length > 0) w.WriteString("text", o.Text);
        if (o is TextField tf)
        {
            // How the text looks, so that checks can tell whether it stands out from what is behind it.
            var f = tf.Format;
            w.WriteNumber("size", MathF.Round(f.Size, 1));
            w.WriteString("color", Hex(f.Color));
            if (f.OutlineSize > 0 && (f.OutlineColor & 0xFF) != 0)
            {
                w.WriteString("outline", Hex(f.OutlineColor));
                w.WriteNumber("outlineSize", MathF.Round(f.OutlineSize, 1));
            }
        }
        if (o.Flash is { } flash)
        {
            w.WriteStartObject("flash");
            w.WriteNumber("angle", flash.Angle);
            w.WriteNumber("width", flash.Width);
            w.WriteNumber("loop", flash.LoopTime);
            w.WriteNumber("interval", flash.Interval);
            w.WriteEndObject();
        }
        if (o is Component c)
        {
            if (c.Controllers.Count > 0)
            {
                w.WriteStartObject("controllers");
                foreach (var ctrl in c.Controllers) w.WriteString(ctrl.Name, ctrl.SelectedPage);
                w.WriteEndObject();
            }
            if (c.NumChildren > 0)
            {
                w.WriteStartArray("children");
                foreach (var child in c.Children) Write(w, child);
                w.WriteEndArray();
            }
        }
        w.WriteEndObject();
    }

    public static string ToJson(DisplayObject o, bool indented = true)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
            Write(w, o);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static string Hex(uint c) => "#" + c.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    public static string KindOf(DisplayObject o) => o switch
    {
        Stage => "stage",
        Button => "button",
        List => "list",
        ProgressBar => "progress",
        Loader => "loader",
        Component => "component",
        TextInput => "input",
        TextField => "text",
        Image => "image",
        Graph => "graph",
        _ => o.GetType().Name,
    };
}

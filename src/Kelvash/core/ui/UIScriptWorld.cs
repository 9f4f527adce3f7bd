using System.Numerics;
using System.Text;
using System.Text.Json;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// What play scripts and the UI dump see: open windows by their component name, and objects by a path of
/// names from the window's component down ("MainWnd/Btn_0").
/// </summary>
public sealed class UIScriptWorld : IScriptWorld
{
    public bool TryFindCenter(string path, out Vector2 center, out string? why)
    {
        center = default;
        var obj = Find(path, out why);
        if (obj == null) return false;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (!o.Visible)
            {
                why = $"{path} is hidden";
                return false;
            }
        }
        center = obj.GlobalCentre;
        return true;
    }

    public bool IsWindowOpen(string name) => OpenWindow(name) != null;

    public string? GetText(string path, out string? why) => Find(path, out why)?.Text;

    public string DumpJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("windows");
            var root = UIRoot.inst;
            if (root != null)
            {
                foreach (var ui in root._Data)
                {
                    if (!ui._Exist) continue;
                    w.WriteStartObject();
                    w.WriteString("window", ui._WndName);
                    w.WriteString("package", ui._PkgName);
                    w.WriteBoolean("shown", ui._IsShow);
                    w.WritePropertyName("tree");
                    UIDump.Write(w, ui._Wnd!);
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static IUI? OpenWindow(string name)
    {
        var root = UIRoot.inst;
        if (root == null) return null;
        // The newest window of that name wins, as it is the one on screen.
        for (int i = root._Data.Count - 1; i >= 0; i--)
        {
            var ui = root._Data[i];
            if (ui._WndName == name && ui._IsShow) return ui;
        }
        return null;
    }

    private static DisplayObject? Find(string path, out string? why)
    {
        why = null;
        int slash = path.IndexOf('/');
        string window = slash < 0 ? path : path[..slash];
        var ui = OpenWindow(window);
        if (ui == null)
        {
            why = $"window {window} is not open";
            return null;
        }
        if (slash < 0) return ui._Wnd;
        var obj = ui._Wnd!.GetOptionalChildByPath(path[(slash + 1)..]);
        if (obj == null) why = $"{path} not found";
        return obj;
    }
}

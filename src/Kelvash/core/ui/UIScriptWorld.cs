using System.Numerics;
using System.Text;
using System.Text.Json;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// What play scripts and the UI dump see: open windows by their component name, and objects by a path of
/// names from the window's component down ("MainWnd/Btn_0"). "UIRoot" names the window root itself, so that what
/// floats above the windows (tips) can be reached too ("UIRoot/economy_Tip/title").
/// </summary>
public sealed class UIScriptWorld : IScriptWorld
{
    public const string RootName = "UIRoot";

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

    public bool IsWindowReady(string name, out string? why)
    {
        var ui = OpenWindow(name);
        if (ui == null)
        {
            why = $"window {name} is not open";
            return false;
        }
        why = ui is UIBase b ? WhyNoInput(b) : null;
        if (why == null && UIRoot.inst?.TopWindow() is { } top && top != ui) why = $"{top._WndName} is above it";
        return why == null;
    }

    public bool IsWindowClosing(string name) => OpenWindow(name) is UIBase b && Closing(b);

    /// <summary>What keeps a window's own taps from reaching it: a transition under way, a pending close, its blocker.</summary>
    private static string? WhyNoInput(UIBase b)
    {
        if (b._Transition is { } t && Playing(t._OpenTrans)) return "its open transition is still playing";
        if (Closing(b)) return "it is closing";
        return b.IsCanTouch() ? null : "its touch blocker is up";
    }

    /// <summary>A close button's short delay, then the close transition, lie between the tap and the window leaving.</summary>
    private static bool Closing(UIBase b) => b._CloseTwen != null || (b._Transition is { } t && Playing(t._CloseTrans));

    private static bool Playing(Transition?[] transitions)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            if (transitions[i] is { IsPlaying: true }) return true;
        }
        return false;
    }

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
            // What hangs on the window root but belongs to no window: floating tips and the like.
            w.WriteStartArray("overlays");
            if (root?._UIRoot is { } top)
            {
                for (int i = 0; i < top.NumChildren; i++)
                {
                    var o = top.GetChildAt(i);
                    if (!IsWindow(root, o)) UIDump.Write(w, o);
                }
            }
            w.WriteEndArray();
            ScriptItems.WriteJson(w);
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

    private static bool IsWindow(UIRoot root, DisplayObject o)
    {
        foreach (var ui in root._Data)
            if (ReferenceEquals(ui._Wnd, o)) return true;
        return false;
    }

    private static DisplayObject? Find(string path, out string? why)
    {
        why = null;
        int slash = path.IndexOf('/');
        string window = slash < 0 ? path : path[..slash];
        var from = OpenWindow(window)?._Wnd ?? (window == RootName ? UIRoot.inst?._UIRoot : null);
        if (from == null)
        {
            why = $"window {window} is not open";
            return null;
        }
        if (slash < 0) return from;
        var obj = from.GetOptionalChildByPath(path[(slash + 1)..]);
        if (obj == null) why = $"{path} not found";
        return obj;
    }
}

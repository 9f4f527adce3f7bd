using System.Numerics;
using System.Text.Json;
using Kelvash.UI.Text;

namespace Kelvash.UI;

/// <summary>Builds display objects from package JSON, reporting every field it cannot use.</summary>
internal static class ComponentBuilder
{
    private const int MaxDepth = 16;

    private static readonly HashSet<string> Common = new(StringComparer.Ordinal)
    {
        "type", "name", "x", "y", "width", "height", "pivot", "anchor", "scale", "rotation", "alpha", "visible",
        "touchable", "layer", "draggable", "data", "gears", "src",
    };

    private static readonly HashSet<string> ComponentFields = With(Common, "children", "controllers", "transitions", "clip", "opaque", "batching",
        "title", "icon", "mode", "selected", "max", "value", "percent", "item", "layout", "columns", "lineGap", "columnGap", "items", "selection", "url", "fill");

    private static readonly HashSet<string> GraphFields = With(Common, "shape", "fill", "gradient", "gradientAngle", "radius", "outline", "outlineWidth",
        "shadow", "points", "lineWidth");

    private static readonly HashSet<string> ImageFields = With(Common, "color");

    private static readonly HashSet<string> TextFields = With(Common, "text", "font", "size", "color", "align", "valign", "wrap", "autoSize",
        "lineSpacing", "letterSpacing", "outline", "outlineSize", "shadowColor", "shadowOffset", "rich", "prompt", "promptColor", "maxLength");

    private static readonly HashSet<string> LoaderFields = With(Common, "url", "fill");

    private static HashSet<string> With(HashSet<string> a, params string[] more)
    {
        var s = new HashSet<string>(a, StringComparer.Ordinal);
        foreach (var m in more) s.Add(m);
        return s;
    }

    /// <summary>Builds a component of <paramref name="pkg"/>; errors go to <paramref name="errors"/>. Null when it cannot be built at all.</summary>
    public static Component? Build(UIPackage pkg, string name, PackageErrors errors, int depth)
    {
        if (!pkg.TryGetDefinition(name, out var def))
        {
            errors.Error(null, $"no component \"{name}\" in the package");
            return null;
        }
        if (depth > MaxDepth)
        {
            errors.Error(null, "components use each other in a circle");
            return null;
        }
        if (def.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a component is an object");
            return null;
        }
        var r = new JsonReader(def, errors);
        string type = r.String("type") ?? "component";
        var c = NewComponent(type, errors);
        if (c == null) return null;
        c.Name = name;
        r.CheckFields(ComponentFields);
        ApplyCommon(c, r);
        BuildBody(pkg, c, r, errors, depth);
        return c;
    }

    private static Component? NewComponent(string type, PackageErrors errors) => type switch
    {
        "component" => new Component(),
        "button" => new Button(),
        "progress" => new ProgressBar(),
        "list" => new List(),
        "loader" => new Loader(),
        _ => Unknown(type, errors),
    };

    private static Component? Unknown(string type, PackageErrors errors)
    {
        errors.Error("type", $"unknown component type \"{type}\" (component, button, progress, list, loader)");
        return null;
    }

    private static void ApplyCommon(DisplayObject o, JsonReader r)
    {
        if (r.Has("name")) o.Name = r.String("name") ?? o.Name;
        float w = r.Float("width", o.Width), h = r.Float("height", o.Height);
        if (w < 0 || h < 0) r.Errors.Error(w < 0 ? "width" : "height", "must not be negative");
        o.SetSize(w, h);
        if (r.Has("pivot") || r.Has("anchor"))
        {
            var p = r.Pair("pivot", o.Pivot);
            o.SetPivot(p.X, p.Y, r.Bool("anchor", o.PivotAsAnchor));
        }
        o.SetXY(r.Float("x", o.X), r.Float("y", o.Y));
        if (r.Has("scale")) o.Scale = r.Pair("scale", o.Scale, allowScalar: true);
        o.Rotation = r.Float("rotation", o.Rotation);
        o.Alpha = r.Float("alpha", o.Alpha);
        o.Visible = r.Bool("visible", o.Visible);
        o.Touchable = r.Bool("touchable", o.Touchable);
        o.Draggable = r.Bool("draggable", o.Draggable);
        o.RenderLayer = r.Int("layer", o.RenderLayer);
        if (r.Has("data")) o.Data = r.String("data");
    }

    private static void BuildBody(UIPackage pkg, Component c, JsonReader r, PackageErrors errors, int depth)
    {
        c.ClipChildren = r.Bool("clip", c.ClipChildren);
        c.Opaque = r.Bool("opaque", c.Opaque);
        c.Batching = r.Bool("batching", c.Batching);

        if (r.TryArray("controllers", out var ctrls))
        {
            int i = 0;
            foreach (var e in ctrls.EnumerateArray())
            {
                errors.Push($"controllers[{i++}]");
                BuildController(c, e, errors);
                errors.Pop();
            }
        }
        if (r.TryArray("children", out var children))
        {
            int i = 0;
            foreach (var e in children.EnumerateArray())
            {
                errors.Push($"children[{i++}]");
                var child = BuildChild(pkg, c, e, errors, depth);
                if (child != null) c.AddChild(child);
                errors.Pop();
            }
        }
        if (r.TryArray("transitions", out var trans))
        {
            int i = 0;
            foreach (var e in trans.EnumerateArray())
            {
                errors.Push($"transitions[{i++}]");
                BuildTransition(c, e, errors);
                errors.Pop();
            }
        }
        ApplyKind(c, r, errors);
    }

    /// <summary>Fields that belong to buttons, progress bars, lists and loaders; also read as overrides on a used item.</summary>
    private static void ApplyKind(Component c, JsonReader r, PackageErrors errors)
    {
        switch (c)
        {
            case Button b:
                b.Mode = r.Enum("mode", b.Mode);
                if (r.Has("title")) b.Title = r.String("title") ?? "";
                if (r.Has("icon")) b.Icon = r.String("icon");
                b.Selected = r.Bool("selected", b.Selected);
                break;
            case ProgressBar p:
                p.Max = r.Float("max", (float)p.Max);
                p.ShowPercent = r.Bool("percent", p.ShowPercent);
                p.Value = r.Float("value", (float)p.Value);
                break;
            case List l:
                if (r.Has("item"))
                {
                    string? item = r.String("item");
                    if (item != null && !UIPackage.TrySplitUrl(item, out _, out _)) errors.Error("item", $"expected \"ui://Package/Item\", found \"{item}\"");
                    else l.DefaultItem = item;
                }
                l.Layout = r.Enum("layout", l.Layout);
                l.SelectionMode = r.Enum("selection", l.SelectionMode);
                l.Columns = r.Int("columns", l.Columns);
                l.LineGap = r.Float("lineGap", l.LineGap);
                l.ColumnGap = r.Float("columnGap", l.ColumnGap);
                if (r.Has("items")) l.NumItems = r.Int("items", 0);
                break;
            case Loader ld:
                ld.Fill = r.Enum("fill", ld.Fill);
                if (r.Has("url")) ld.Url = r.String("url");
                break;
        }
        if (c is not (Button or ProgressBar or List or Loader))
        {
            foreach (var f in KindOnly)
                if (r.Has(f)) errors.Warning(f, $"only read on a {KindOf(f)}; ignored");
        }
    }

    private static readonly string[] KindOnly = ["title", "icon", "mode", "selected", "max", "value", "percent", "item", "layout", "columns", "lineGap", "columnGap", "items", "selection"];

    private static string KindOf(string f) => f switch
    {
        "title" or "icon" or "mode" or "selected" => "button",
        "max" or "value" or "percent" => "progress bar",
        _ => "list",
    };

    private static DisplayObject? BuildChild(UIPackage pkg, Component parent, JsonElement e, PackageErrors errors, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a child is an object");
            return null;
        }
        var r = new JsonReader(e, errors);
        string? src = r.String("src");
        string type = r.String("type") ?? (src != null ? "component" : "");
        DisplayObject? o;
        switch (type)
        {
            case "graph":
                r.CheckFields(GraphFields);
                o = BuildGraph(r, errors);
                break;
            case "image":
                r.CheckFields(ImageFields);
                var img = new Image();
                ApplyCommon(img, r);
                if (r.Has("src")) img.Source = src;
                img.Color = r.Color("color", img.Color);
                o = img;
                break;
            case "text":
            case "input":
                r.CheckFields(TextFields);
                o = BuildText(r, type == "input");
                break;
            case "loader" when src == null:
                r.CheckFields(LoaderFields);
                var loader = new Loader();
                ApplyCommon(loader, r);
                ApplyKind(loader, r, errors);
                o = loader;
                break;
            case "component" or "button" or "progress" or "list" or "loader":
                r.CheckFields(ComponentFields);
                o = src != null ? BuildUse(pkg, r, src, errors, depth) : BuildInline(pkg, type, r, errors, depth);
                break;
            case "":
                errors.Error("type", "a child needs a \"type\" (graph, image, text, input, loader, component, button, progress, list) or a \"src\"");
                return null;
            default:
                errors.Error("type", $"unknown child type \"{type}\"");
                return null;
        }
        if (o == null) return null;
        if (r.TryArray("gears", out var gears))
        {
            int i = 0;
            foreach (var g in gears.EnumerateArray())
            {
                errors.Push($"gears[{i++}]");
                BuildGear(parent, o, g, errors);
                errors.Pop();
            }
        }
        return o;
    }

    private static Component? BuildInline(UIPackage pkg, string type, JsonReader r, PackageErrors errors, int depth)
    {
        var c = NewComponent(type, errors);
        if (c == null) return null;
        ApplyCommon(c, r);
        BuildBody(pkg, c, r, errors, depth + 1);
        return c;
    }

    /// <summary>A child that is another component: "Item" of this package or "ui://Package/Item", with overrides.</summary>
    private static Component? BuildUse(UIPackage pkg, JsonReader r, string src, PackageErrors errors, int depth)
    {
        UIPackage? target = pkg;
        string item = src;
        if (src.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal))
        {
            if (!UIPackage.TrySplitUrl(src, out var pkgName, out item))
            {
                errors.Error("src", $"expected \"ui://Package/Item\", found \"{src}\"");
                return null;
            }
            target = pkgName == pkg.Name ? pkg : UIPackage.Resolve(pkgName);
            if (target == null)
            {
                errors.Error("src", $"package \"{pkgName}\" cannot be loaded");
                return null;
            }
        }
        if (!target.HasComponent(item))
        {
            errors.Error("src", $"package \"{target.Name}\" has no component \"{item}\"");
            return null;
        }
        if (target != pkg && !target.IsValid(item))
        {
            errors.Error("src", $"\"{src}\" is invalid (see its own errors)");
            return null;
        }
        // The used component reports its own faults under its own name; they make this one faulty too.
        var inner = new PackageErrors(target.FileOf(item)) { Component = item };
        var c = Build(target, item, inner, depth + 1);
        if (inner.Count > 0 && target == pkg) errors.Error("src", $"\"{item}\" has errors");
        if (c == null) return null;
        c.Name = "";
        ApplyCommon(c, r);
        if (string.IsNullOrEmpty(c.Name)) c.Name = item;
        c.ClipChildren = r.Bool("clip", c.ClipChildren);
        c.Opaque = r.Bool("opaque", c.Opaque);
        ApplyKind(c, r, errors);
        return c;
    }

    private static Graph BuildGraph(JsonReader r, PackageErrors errors)
    {
        var g = new Graph();
        ApplyCommon(g, r);
        g.Shape = r.Enum("shape", GraphShape.Rect);
        g.FillColor = r.Color("fill", g.FillColor);
        if (r.TryArray("gradient", out var grad))
        {
            if (grad.GetArrayLength() != 2) errors.Error("gradient", "expected two colours [from, to]");
            else g.SetGradient(r.ColorOf(grad[0], "gradient[0]", g.FillColor), r.ColorOf(grad[1], "gradient[1]", g.FillColor), r.Float("gradientAngle", 90));
        }
        g.CornerRadius = r.Float("radius", 0);
        g.OutlineColor = r.Color("outline", 0);
        g.OutlineWidth = r.Float("outlineWidth", r.Has("outline") ? 2 : 0);
        g.LineWidth = r.Float("lineWidth", g.LineWidth);
        if (r.TryObject("shadow", out var sh))
        {
            errors.Push("shadow");
            var sr = new JsonReader(sh, errors);
            g.SetShadow(sr.Color("color", 0x00000066), sr.Float("blur", 8), sr.Pair("offset", new Vector2(0, 4)));
            errors.Pop();
        }
        if (r.TryArray("points", out var pts))
        {
            var list = new Vector2[pts.GetArrayLength()];
            int i = 0;
            foreach (var p in pts.EnumerateArray())
            {
                list[i] = r.PairOf(p, $"points[{i}]", Vector2.Zero);
                i++;
            }
            g.Points = list;
            if (g.Width == 0 && g.Height == 0)
            {
                float w = 0, h = 0;
                foreach (var p in list) { w = MathF.Max(w, p.X); h = MathF.Max(h, p.Y); }
                g.SetSize(w, h);
            }
        }
        if (g.Shape is GraphShape.Polygon && g.Points.Length < 3) errors.Error("points", "a polygon needs at least three points");
        if (g.Shape is GraphShape.Line && g.Points.Length < 2) errors.Error("points", "a line needs at least two points");
        return g;
    }

    private static TextField BuildText(JsonReader r, bool input)
    {
        var t = input ? new TextInput() : new TextField();
        var f = new TextFormat
        {
            Font = r.String("font", TextFormat.DefaultFont) ?? TextFormat.DefaultFont,
            Size = r.Float("size", 24),
            Color = r.Color("color", 0xFFFFFFFF),
            Align = r.Enum("align", TextAlign.Left),
            VAlign = r.Enum("valign", TextVAlign.Top),
            Wrap = r.Bool("wrap", false),
            LineSpacing = r.Float("lineSpacing", 0),
            LetterSpacing = r.Float("letterSpacing", 0),
            OutlineColor = r.Color("outline", 0),
            OutlineSize = r.Float("outlineSize", r.Has("outline") ? 2 : 0),
            ShadowColor = r.Color("shadowColor", 0),
            ShadowOffset = r.Pair("shadowOffset", Vector2.Zero),
            Rich = r.Bool("rich", false),
        };
        ApplyCommon(t, r);
        // A box given a size keeps it unless told otherwise; one without grows with its text.
        var auto = r.Has("width") && !input ? (f.Wrap ? AutoSizeMode.Height : AutoSizeMode.None) : AutoSizeMode.Both;
        if (input) auto = AutoSizeMode.None;
        // The sizing mode goes first: measuring under the default mode would shrink a given box to its text.
        var mode = r.Enum("autoSize", auto);
        t.AutoSize = mode;
        t.Format = f;
        t.AutoSize = mode;
        t.Text = r.String("text", "") ?? "";
        if (t is TextInput ti)
        {
            ti.Prompt = r.String("prompt", "") ?? "";
            ti.PromptColor = r.Color("promptColor", ti.PromptColor);
            ti.MaxLength = r.Int("maxLength", 0);
        }
        return t;
    }

    private static void BuildController(Component c, JsonElement e, PackageErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a controller is an object");
            return;
        }
        var r = new JsonReader(e, errors);
        r.CheckFields(new HashSet<string> { "name", "pages", "selected" });
        string? name = r.String("name");
        if (string.IsNullOrEmpty(name))
        {
            errors.Error("name", "a controller needs a name");
            return;
        }
        if (c.GetOptionalController(name) != null) errors.Error("name", $"a second controller \"{name}\"");
        var ctrl = new Controller(name);
        if (r.TryArray("pages", out var pages))
        {
            int i = 0;
            foreach (var p in pages.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.String) errors.Error($"pages[{i}]", "a page name is a text");
                else ctrl.AddPage(p.GetString()!);
                i++;
            }
        }
        if (ctrl.PageCount == 0) errors.Error("pages", "a controller needs at least one page");
        c.AddController(ctrl);
        if (r.Has("selected"))
        {
            var sel = e.GetProperty("selected");
            int index = sel.ValueKind == JsonValueKind.String ? ctrl.IndexOf(sel.GetString()!) : sel.ValueKind == JsonValueKind.Number && sel.TryGetInt32(out int k) ? k : -1;
            if (index < 0 || index >= ctrl.PageCount) errors.Error("selected", "not one of the pages");
            else ctrl.SetSelectedIndexSilently(index);
        }
    }

    private static void BuildGear(Component owner, DisplayObject target, JsonElement e, PackageErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a gear is an object");
            return;
        }
        var r = new JsonReader(e, errors);
        r.CheckFields(new HashSet<string> { "controller", "kind", "pages", "values", "tween", "ease" });
        string? cname = r.String("controller");
        var ctrl = cname == null ? null : owner.GetOptionalController(cname);
        if (ctrl == null)
        {
            errors.Error("controller", cname == null ? "a gear names its controller" : $"no controller \"{cname}\" on the parent component");
            return;
        }
        var kind = r.Enum("kind", GearKind.Visible);
        if (!r.Has("kind"))
        {
            errors.Error("kind", "a gear needs a kind (visible, xy, size, color, text, look)");
            return;
        }
        var gear = new Gear(target, kind, ctrl.PageCount)
        {
            TweenDuration = r.Float("tween", 0),
            TweenEase = r.Enum("ease", Ease.QuadOut),
        };
        if (kind == GearKind.Visible)
        {
            if (r.TryArray("pages", out var pages))
            {
                int i = 0;
                foreach (var p in pages.EnumerateArray())
                {
                    int page = p.ValueKind == JsonValueKind.String ? ctrl.IndexOf(p.GetString()!) : -1;
                    if (page < 0) errors.Error($"pages[{i}]", $"controller \"{ctrl.Name}\" has no such page");
                    else gear.SetVisibleOn(page);
                    i++;
                }
            }
            else errors.Error("pages", "a visible gear lists the pages it shows on");
        }
        else if (r.TryObject("values", out var values))
        {
            errors.Push("values");
            var vr = new JsonReader(values, errors);
            foreach (var p in values.EnumerateObject())
            {
                int page = ctrl.IndexOf(p.Name);
                if (page < 0)
                {
                    errors.Error(p.Name, $"controller \"{ctrl.Name}\" has no such page");
                    continue;
                }
                switch (kind)
                {
                    case GearKind.XY: gear.SetXY(page, vr.PairOf(p.Value, p.Name, target.Position)); break;
                    case GearKind.Size: gear.SetSize(page, vr.PairOf(p.Value, p.Name, target.Size)); break;
                    case GearKind.Color: gear.SetColor(page, vr.ColorOf(p.Value, p.Name, 0xFFFFFFFF)); break;
                    case GearKind.Text:
                        if (p.Value.ValueKind == JsonValueKind.String) gear.SetText(page, p.Value.GetString()!);
                        else errors.Error(p.Name, "expected a text");
                        break;
                    case GearKind.Look:
                        if (p.Value.ValueKind != JsonValueKind.Object)
                        {
                            errors.Error(p.Name, "expected { \"alpha\", \"rotation\", \"touchable\" }");
                            break;
                        }
                        errors.Push(p.Name);
                        var lr = new JsonReader(p.Value, errors);
                        gear.SetLook(page, lr.Float("alpha", target.Alpha), lr.Float("rotation", target.Rotation), lr.Bool("touchable", target.Touchable));
                        errors.Pop();
                        break;
                }
            }
            errors.Pop();
        }
        else
        {
            errors.Error("values", "a gear maps page names to values");
        }
        ctrl.AddGear(gear);
    }

    private static void BuildTransition(Component c, JsonElement e, PackageErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a transition is an object");
            return;
        }
        var r = new JsonReader(e, errors);
        r.CheckFields(new HashSet<string> { "name", "items" });
        string? name = r.String("name");
        if (string.IsNullOrEmpty(name))
        {
            errors.Error("name", "a transition needs a name");
            return;
        }
        var t = new Transition(name);
        if (r.TryArray("items", out var items))
        {
            int i = 0;
            foreach (var it in items.EnumerateArray())
            {
                errors.Push($"items[{i++}]");
                var item = BuildItem(c, it, errors);
                if (item != null) t.AddItem(item);
                errors.Pop();
            }
        }
        else errors.Error("items", "a transition lists its items");
        c.AddTransition(t);
    }

    private static TransitionItem? BuildItem(Component c, JsonElement e, PackageErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a transition item is an object");
            return null;
        }
        var r = new JsonReader(e, errors);
        r.CheckFields(new HashSet<string> { "target", "prop", "time", "duration", "from", "to", "ease", "relative" });
        string target = r.String("target", "") ?? "";
        var resolved = target.Length == 0 ? c : c.GetOptionalChildByPath(target);
        if (resolved == null) errors.Error("target", $"no child \"{target}\"");
        if (!r.Has("prop"))
        {
            errors.Error("prop", "an item animates a prop (xy, scale, rotation, alpha, color, size)");
            return null;
        }
        var prop = r.Enum("prop", TransitionProperty.XY);
        float time = r.Float("time", 0), duration = r.Float("duration", 0);
        if (time < 0) errors.Error("time", "must not be negative");
        if (duration < 0) errors.Error("duration", "must not be negative");
        var ease = r.Enum("ease", Ease.QuadOut);
        bool relative = r.Bool("relative", false);
        if (relative && prop != TransitionProperty.XY) errors.Error("relative", "only xy items can be relative");
        if (!r.Has("to"))
        {
            errors.Error("to", "an item needs the value it goes to");
            return null;
        }
        if (prop == TransitionProperty.Color)
        {
            uint to = r.Color("to", 0xFFFFFFFF);
            uint from = r.Color("from", to);
            return new TransitionItem { Target = target, Property = prop, Time = time, Duration = duration, FromColor = from, ToColor = to, Ease = ease };
        }
        Vector2 toV, fromV;
        if (prop is TransitionProperty.Rotation or TransitionProperty.Alpha)
        {
            float to = r.Float("to", 0);
            toV = new Vector2(to, 0);
            fromV = new Vector2(r.Float("from", to), 0);
        }
        else
        {
            toV = r.Pair("to", Vector2.Zero, allowScalar: prop == TransitionProperty.Scale);
            fromV = r.Pair("from", toV, allowScalar: prop == TransitionProperty.Scale);
        }
        return new TransitionItem { Target = target, Property = prop, Time = time, Duration = duration, From = fromV, To = toV, Ease = ease, Relative = relative };
    }
}

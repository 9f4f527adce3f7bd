/*
 * Turns the JSON definition of a component into a tree of display objects. Build makes the root
 * and applies its fields, then BuildBody adds controllers, children and transitions, and last the
 * fields of its kind; BuildChild leads back to Build for a child with a "src" and to BuildBody for
 * one written in place. Faults are collected in a PackageErrors and building goes on where it can,
 * so a returned object may still have errors. Each Push on the error path needs its Pop. A depth
 * limit and a per-thread object count bound the work across nested components.
 */
using System.Numerics;
using System.Text.Json;
using Kelvash.UI.Text;

namespace Kelvash.UI;

/// <summary>Builds display objects from package JSON, reporting every field it cannot use.</summary>
internal static class ComponentBuilder
{
    /// <summary>
    /// The outermost component has depth 0 and the test is "greater than", so depth 16 still builds
    /// and 17 is refused. Components written in place also add a level, which counts for a used
    /// component further down.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// The most objects one component may build, the components it uses included. The biggest real window has a
    /// few hundred; components that each use another many times could otherwise multiply into millions.
    /// </summary>
    public const int MaxObjects = 20_000;

    /// <summary>
    /// Objects counted so far in the running outermost build. Being static, it is shared by the
    /// nested Build calls without being passed along; being per thread, builds on two threads do
    /// not add to each other's total.
    /// </summary>
    [ThreadStatic]
    private static int _objects;

    /// <summary>Builds a component of <paramref name="pkg"/>; errors go to <paramref name="errors"/>. Null when it cannot be built at all.</summary>
    public static Component? Build(UIPackage pkg, string name, PackageErrors errors, int depth)
    {
        if (!pkg.TryGetDefinition(name, out var def))
        {
            errors.Error(null, $"no component \"{name}\" in the package");
            return null;
        }
        // A component that uses itself, directly or through others, gets one level deeper with
        // each use, so this test ends the recursion with an error before the stack overflows.
        if (depth > MaxDepth)
        {
            errors.Error(null, "components use each other in a circle");
            return null;
        }
        // Only the outermost call starts a new count; a reset in nested calls would let repeated
        // uses escape the limit. It must come before the increment below, which counts the root
        // itself as 1.
        if (depth == 0) _objects = 0;
        if (++_objects > MaxObjects)
        {
            errors.Error(null, $"builds more than {MaxObjects} objects: components use each other over and over");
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
        // The fields of every component kind pass here, whatever the type. Those that belong to a
        // different kind than this one are reported later, by ApplyKind.
        r.CheckFields(PackageFields.Known(FieldOn.Components));
        ApplyOwn(c, r);
        BuildBody(pkg, c, r, errors, depth);
        return c;
    }

    /// <summary>
    /// Makes the bare object only; the callers apply its fields. An unknown type is reported
    /// through Unknown, which answers null so that it can serve as an arm of this switch.
    /// </summary>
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

    /// <summary>
    /// The more specific types stand before their base: a Button is also a Component and a
    /// TextInput also a TextField, so with the base first they would be taken for the plain kind.
    /// </summary>
    private static FieldOn KindOf(DisplayObject o) => o switch
    {
        Button => FieldOn.Button,
        ProgressBar => FieldOn.Progress,
        List => FieldOn.List,
        Loader => FieldOn.Loader,
        Component => FieldOn.Component,
        Graph => FieldOn.Graph,
        Image => FieldOn.Image,
        TextInput => FieldOn.Input,
        TextField => FieldOn.Text,
        _ => 0,
    };

    /// <summary>The fields every object has; for components also their own flags (clipping, touches, batching).</summary>
    private static void ApplyOwn(DisplayObject o, JsonReader r)
    {
        var kind = KindOf(o);
        PackageFields.Apply(kind, o, r);
        // The same object goes in a second time, now typed as Component, to reach the flags that a
        // plain DisplayObject does not have.
        if (o is Component c) PackageFields.Apply(kind, c, r);
    }

    private static void BuildBody(UIPackage pkg, Component c, JsonReader r, PackageErrors errors, int depth)
    {
        // The kinds form a set of flags, so the result is nonzero only for a kind that is in
        // Containers. Other kinds skip the tree but still get their own fields from ApplyKind.
        if ((KindOf(c) & FieldOn.Containers) != 0) BuildTree(pkg, c, r, errors, depth);
        ApplyKind(c, r);
    }

    /// <summary>
    /// The order of the three blocks matters. Gears of the children look up their controller on
    /// this component, so controllers come first; transition items look up their targets by path
    /// among the children, so transitions come last.
    /// </summary>
    private static void BuildTree(UIPackage pkg, Component c, JsonReader r, PackageErrors errors, int depth)
    {
        if (r.TryArray("controllers", out var ctrls))
        {
            int i = 0;
            foreach (var e in ctrls.EnumerateArray())
            {
                // The index goes up for each entry, also for one that fails, so the error path
                // shows the position in the JSON: the second entry is "controllers[1]" even if the
                // first was refused.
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
                // Counted before building, so an entry that turns out faulty counts too. With the
                // root as 1, a flat component gets 19,999 plain children and the next one ends the
                // loop. The count stays above the limit, so the enclosing loops also stop at their
                // next child; transitions are still read.
                if (++_objects > MaxObjects)
                {
                    errors.Error("children", $"builds more than {MaxObjects} objects: components use each other over and over");
                    break;
                }
                errors.Push($"children[{i++}]");
                var child = BuildChild(pkg, c, e, errors, depth);
                // A child that could not be built is left out and the ones after it are still
                // added, so one load reports as many faults as it can.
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
    }

    /// <summary>
    /// The fields of buttons, progress bars, lists and loaders, read after the children they show their values in;
    /// also read as overrides on a used item. Fields only another kind of component reads are reported.
    /// </summary>
    private static void ApplyKind(Component c, JsonReader r)
    {
        var kind = KindOf(c);
        // The cases hand over the object under its exact type, as the field tables are applied per
        // type. A plain Component matches none of them, yet still has the fields of other kinds
        // reported below.
        switch (c)
        {
            case Button b: PackageFields.Apply(kind, b, r); break;
            case ProgressBar p: PackageFields.Apply(kind, p, r); break;
            case List l: PackageFields.Apply(kind, l, r); break;
            case Loader ld: PackageFields.Apply(kind, ld, r); break;
        }
        PackageFields.WarnOtherKinds(kind, FieldOn.Components, r);
    }

    private static DisplayObject? BuildChild(UIPackage pkg, Component parent, JsonElement e, PackageErrors errors, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Error(null, "a child is an object");
            return null;
        }
        var r = new JsonReader(e, errors);
        string? src = r.String("src");
        // A child with only a "src" is a used component: { "src": "Slot" } becomes "component".
        // With a written type that type wins, so an image keeps its "src" as a picture. With
        // neither, the empty type leads to the error case below.
        string type = r.String("type") ?? (src != null ? "component" : "");
        DisplayObject? o;
        switch (type)
        {
            case "graph":
                r.CheckFields(PackageFields.Known(FieldOn.Graph));
                o = BuildGraph(r, errors);
                break;
            case "image":
                r.CheckFields(PackageFields.Known(FieldOn.Image));
                var img = new Image();
                ApplyOwn(img, r);
                // "src" names the picture here; it was read above, to tell a used item from a picture.
                if (r.Has("src")) img.Source = src;
                PackageFields.Apply(FieldOn.Image, img, r);
                o = img;
                break;
            case "text":
            case "input":
                r.CheckFields(PackageFields.Known(FieldOn.Texts));
                o = BuildText(r, type == "input");
                break;
            // This case must stay above the general one, which also lists "loader". Without a
            // "src" it is a loader of its own, checked against the loader fields alone; with one,
            // it falls through to BuildUse.
            case "loader" when src == null:
                r.CheckFields(PackageFields.Known(FieldOn.Loader));
                var loader = new Loader();
                ApplyOwn(loader, r);
                ApplyKind(loader, r);
                o = loader;
                break;
            case "component" or "button" or "progress" or "list" or "loader":
                r.CheckFields(PackageFields.Known(FieldOn.Components));
                // With a "src", the type written on the child is not passed on: the definition of
                // the used component decides which object is made.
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
        // Gears come after the object's own fields, because BuildGear takes the object's present
        // position, size and look as defaults for values a page leaves out. Their controllers are
        // looked up on the parent, not on the child.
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

    /// <summary>
    /// The object itself was already counted by BuildTree, so nothing is counted here. Its faults
    /// go to the same error list, under the path of the child.
    /// </summary>
    private static Component? BuildInline(UIPackage pkg, string type, JsonReader r, PackageErrors errors, int depth)
    {
        var c = NewComponent(type, errors);
        if (c == null) return null;
        ApplyOwn(c, r);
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
        // An item of another package is refused up front if it is invalid. For one of the own
        // package, the errors counted during the build below give the answer.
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
        // Build has named the component after its item. Clearing that shows whether the child sets
        // a name: with "name": "left" it becomes "left", without one it falls back to the item
        // name, such as "Slot".
        c.Name = "";
        ApplyOwn(c, r);
        if (string.IsNullOrEmpty(c.Name)) c.Name = item;
        ApplyKind(c, r);
        return c;
    }

    private static Graph BuildGraph(JsonReader r, PackageErrors errors)
    {
        var g = new Graph();
        ApplyOwn(g, r);
        PackageFields.Apply(FieldOn.Graph, g, r);
        // The points can be checked only now, when both shape and points have been read. The graph
        // is returned even so; the error alone marks the fault.
        if (g.Shape is GraphShape.Polygon && g.Points.Length < 3) errors.Error("points", "a polygon needs at least three points");
        if (g.Shape is GraphShape.Line && g.Points.Length < 2) errors.Error("points", "a line needs at least two points");
        return g;
    }

    private static TextField BuildText(JsonReader r, bool input)
    {
        var t = input ? new TextInput() : new TextField();
        var kind = input ? FieldOn.Input : FieldOn.Text;
        var f = new TextFormat();
        // The format is filled before anything else, since the choice of the sizing mode below
        // depends on its Wrap.
        PackageFields.Apply(kind, f, r);
        ApplyOwn(t, r);
        // A box given a size keeps it unless told otherwise; one without grows with its text.
        var auto = r.Has("width") && !input ? (f.Wrap ? AutoSizeMode.Height : AutoSizeMode.None) : AutoSizeMode.Both;
        // So by default a text with a width gets Height if it wraps and None if not, a text
        // without a width gets Both, and an input gets None in either case.
        if (input) auto = AutoSizeMode.None;
        // The sizing mode goes first: measuring under the default mode would shrink a given box to its text.
        var mode = r.Enum("autoSize", auto);
        t.AutoSize = mode;
        t.Format = f;
        // Setting Height turns on Wrap in the format held at that moment, which the first time was
        // the default one, replaced since by f. The second time it reaches f. Without it, a text
        // set to Height whose format does not wrap would be measured with no width limit and stay
        // on one line.
        t.AutoSize = mode;
        // Set after format and mode, so the text is measured under its final settings; the earlier
        // setters only measured an empty one.
        t.Text = r.String("text", "") ?? "";
        if (t is TextInput ti) PackageFields.Apply(kind, ti, r);
        PackageFields.WarnOtherKinds(kind, FieldOn.Texts, r);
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
        r.CheckFields(PackageFields.Known(FieldOn.Controller));
        string? name = r.String("name");
        if (string.IsNullOrEmpty(name))
        {
            errors.Error("name", "a controller needs a name");
            return;
        }
        // A repeated name does not stop the build, so faults in the pages and the selection of
        // this controller are reported as well.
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
            // The start page is given by name or by number, and anything else becomes -1. With
            // pages "up" and "down", both "down" and 1 select index 1, while 2 and 1.5 are
            // refused. The pages must be in place before this.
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
        r.CheckFields(PackageFields.Known(FieldOn.Gear));
        string? cname = r.String("controller");
        var ctrl = cname == null ? null : owner.GetOptionalController(cname);
        if (ctrl == null)
        {
            errors.Error("controller", cname == null ? "a gear names its controller" : $"no controller \"{cname}\" on the parent component");
            return;
        }
        var kind = r.Enum("kind", GearKind.Visible);
        // The default passed to Enum above only fills the variable: a gear without a kind ends
        // here, so a missing kind never acts as Visible.
        if (!r.Has("kind"))
        {
            errors.Error("kind", "a gear needs a kind (visible, xy, size, color, text, look)");
            return;
        }
        // The gear is made for the number of pages the controller has now, which is final because
        // BuildController adds all pages before any child is built.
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
            // The loop walks the properties itself; this reader only serves to convert each value
            // and to report its faults under "values".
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
                        // Pushed only after the check above, whose break would otherwise leave
                        // this entry on the path and misplace later errors.
                        errors.Push(p.Name);
                        var lr = new JsonReader(p.Value, errors);
                        // What a page leaves out is taken from the object: { "alpha": 0.5 } on an
                        // object turned by 90 keeps the rotation at 90 and its touchable state.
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
        // Refused pages or values do not keep the gear from being added with the rest; only a
        // missing controller, a missing kind or an entry that is no object does.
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
        r.CheckFields(PackageFields.Known(FieldOn.Transition));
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
        r.CheckFields(PackageFields.Known(FieldOn.TransitionItem));
        string target = r.String("target", "") ?? "";
        // An empty target means the component that owns the transition. The lookup only checks
        // that the path leads somewhere: the item stores the path, not the object, and is built
        // even if nothing was found.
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
            // "to" is read first because it is the default for "from": an item without a "from"
            // has the same value at both ends. The vector and number branches below do likewise.
            uint from = r.Color("from", to);
            return new TransitionItem { Target = target, Property = prop, Time = time, Duration = duration, FromColor = from, ToColor = to, Ease = ease };
        }
        Vector2 toV, fromV;
        if (prop is TransitionProperty.Rotation or TransitionProperty.Alpha)
        {
            float to = r.Float("to", 0);
            // Rotation and alpha are single numbers kept in X, with Y left at 0: a rotation to 90
            // is stored as (90, 0).
            toV = new Vector2(to, 0);
            fromV = new Vector2(r.Float("from", to), 0);
        }
        else
        {
            // Only scale may be written as one number instead of a pair; for xy and size a pair is
            // expected.
            toV = r.Pair("to", Vector2.Zero, allowScalar: prop == TransitionProperty.Scale);
            fromV = r.Pair("from", toV, allowScalar: prop == TransitionProperty.Scale);
        }
        return new TransitionItem { Target = target, Property = prop, Time = time, Duration = duration, From = fromV, To = toV, Ease = ease, Relative = relative };
    }
}

/*
 * Holds one ordered table of package fields and derives the loading, checking and documentation of
 * packages from it. Apply selects the rows that match an object's kind and target type, then runs
 * their delegates in table order; each delegate reads the JSON through a JsonReader and sets the
 * target. Known and WarnOtherKinds check field names against the same rows, and DocsTables prints
 * them as Markdown. The selected names and delegates are cached in static dictionaries behind
 * locks, so the table must not change once it is in use.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kelvash.UI.Text;

namespace Kelvash.UI;

/// <summary>What a package object is, as far as the fields it takes go.</summary>
[Flags]
internal enum FieldOn
{
    /// <summary>
    /// The kinds are single bits and the names further down combine them. KindNames tells the two
    /// apart by counting bits, so a new kind needs an unused bit of its own.
    /// </summary>
    Component = 1 << 0,
    Button = 1 << 1,
    Progress = 1 << 2,
    List = 1 << 3,
    Loader = 1 << 4,
    Graph = 1 << 5,
    Image = 1 << 6,
    Text = 1 << 7,
    Input = 1 << 8,
    Controller = 1 << 9,
    Gear = 1 << 10,
    Transition = 1 << 11,
    TransitionItem = 1 << 12,
    /// <summary>
    /// The nested object of a graph's `shadow` field; it is a kind only so that its fields can be
    /// declared and checked through the same table.
    /// </summary>
    Shadow = 1 << 13,

    /// <summary>Components that hold designed children, controllers and transitions.</summary>
    Containers = Component | Button | Progress | List,
    /// <summary>
    /// A loader takes the general component fields, but not children, controllers or transitions,
    /// which is why it joins here and not in Containers.
    /// </summary>
    Components = Containers | Loader,
    Texts = Text | Input,
    /// <summary>
    /// Leaves out controllers, gears, transitions, transition items and shadows, so rows declared
    /// for Objects do not apply to them.
    /// </summary>
    Objects = Components | Graph | Image | Texts,
}

/// <summary>The JSON value a field takes; the reader reads it with the matching typed read.</summary>
internal enum FieldType
{
    /// <summary>
    /// This value does not pick the read: a row's delegate does that. Here it only selects the
    /// default wording of the docs' value column, so the two must be kept in agreement.
    /// </summary>
    Text,
    Number,
    WholeNumber,
    Bool,
    Colour,
    Pair,
    NumberOrPair,
    /// <summary>
    /// Has no default wording in PackageField.Value, so rows of this type pass their list of
    /// choices; Value rows likewise pass their own text.
    /// </summary>
    Choice,
    List,
    Object,
    /// <summary>Anything the field's own builder reads (a page name or index, a value of the animated property).</summary>
    Value,
}

/// <summary>
/// One field of a package object: its names (a few read together share a row), the objects that take it, its value,
/// its default, what it means and how it is applied. <see cref="Apply"/> is null for fields that the builder reads
/// itself: the tree's structure, fields read with another one (`anchor` with `pivot`), and the fields of
/// controllers, gears and transitions.
/// </summary>
internal sealed class PackageField(string names, FieldOn on, FieldType type, string @default, string meaning, Type? target, Action<object, JsonReader>? apply, string? value)
{
    /// <summary>
    /// Splits on a comma followed by a space: "width, height" gives two names, while "width,height"
    /// would stay one name that matches neither field.
    /// </summary>
    public string[] Names { get; } = names.Split(", ");

    public FieldOn On { get; } = on;

    public FieldType Type { get; } = type;

    /// <summary>
    /// Text for the docs, never parsed. What an absent field really yields is decided in the row's
    /// delegate, so a change to one needs the same change in the other.
    /// </summary>
    public string Default { get; } = @default;

    public string Meaning { get; } = meaning;

    /// <summary>What <see cref="Apply"/> sets: a display object of this type, or a <see cref="TextFormat"/>.</summary>
    public Type? Target { get; } = target;

    /// <summary>
    /// Takes a plain object so that rows for different target types fit in one table. The factory
    /// methods wrap it in a cast to their type argument, which is also stored as Target, and
    /// AppliesOf matches on Target so that the cast succeeds.
    /// </summary>
    public Action<object, JsonReader>? Apply { get; } = apply;

    /// <summary>The value column of the docs; derived from <see cref="Type"/> unless given.</summary>
    public string Value { get; } = value ?? type switch
    {
        FieldType.Text => "text",
        FieldType.Number => "number",
        FieldType.WholeNumber => "whole number",
        FieldType.Bool => "bool",
        FieldType.Colour => "colour",
        FieldType.Pair => "[a, b]",
        FieldType.NumberOrPair => "number or [a, b]",
        FieldType.List => "list",
        FieldType.Object => "object",
        _ => "",
    };
}

/// <summary>
/// Every field a UI package object can have, declared once: the reader's checks (unknown fields, fields of another
/// kind), the application of values and the field tables of docs/ui-packages.md all come from this table. Fields apply
/// in table order, so a field that needs another one (x and y need the size and the pivot) comes after it.
/// </summary>
internal static class PackageFields
{
    /// <summary>
    /// A row's position decides when its delegate runs and where the docs list it. A name may stand
    /// in several rows, as "color" does for shadows, images and texts, because the kind and the
    /// target type select the row.
    /// </summary>
    public static readonly PackageField[] All =
    [
        // Every object.
        Read("type", FieldOn.Objects, FieldType.Text, "see Object types", "what to build"),
        Custom<DisplayObject>("name", FieldOn.Objects, FieldType.Text, "\"\"", "looked up by code (`GetChild`, paths \"a/b\")",
            (o, r) => { if (r.Has("name")) o.Name = r.String("name") ?? o.Name; }),
        Custom<DisplayObject>("width, height", FieldOn.Objects, FieldType.Number, "0", "size in design units", (o, r) =>
        {
            // Each side falls back on the current size, so an object of 100 x 50 given only
            // "width": 200 becomes 200 x 50.
            float w = r.Float("width", o.Width), h = r.Float("height", o.Height);
            if (w < 0 || h < 0) r.Errors.Error(w < 0 ? "width" : "height", "must not be negative");
            o.SetSize(w, h);
        }),
        Custom<DisplayObject>("pivot", FieldOn.Objects, FieldType.Pair, "[0, 0]", "centre of scaling and rotation, as fractions of the size", (o, r) =>
        {
            // Either field alone is enough, and the other keeps its current value: "anchor": true
            // by itself makes the present pivot the anchor.
            if (!r.Has("pivot") && !r.Has("anchor")) return;
            var p = r.Pair("pivot", o.Pivot);
            o.SetPivot(p.X, p.Y, r.Bool("anchor", o.PivotAsAnchor));
        }),
        Read("anchor", FieldOn.Objects, FieldType.Bool, "false", "`x`/`y` place the pivot instead of the top-left corner (read with `pivot`)"),
        Custom<DisplayObject>("x, y", FieldOn.Objects, FieldType.Number, "0", "position in the parent (top-left, or the pivot with `anchor`)",
            (o, r) => o.SetXY(r.Float("x", o.X), r.Float("y", o.Y))),
        Custom<DisplayObject>("scale", FieldOn.Objects, FieldType.NumberOrPair, "1", "",
            (o, r) => { if (r.Has("scale")) o.Scale = r.Pair("scale", o.Scale, allowScalar: true); }),
        Number<DisplayObject>("rotation", FieldOn.Objects, "0", "degrees, clockwise", o => o.Rotation, (o, v) => o.Rotation = v),
        Number<DisplayObject>("alpha", FieldOn.Objects, "1", "0..1, multiplies down the tree", o => o.Alpha, (o, v) => o.Alpha = v),
        Bool<DisplayObject>("visible", FieldOn.Objects, "true", "", o => o.Visible, (o, v) => o.Visible = v),
        Bool<DisplayObject>("touchable", FieldOn.Objects, "true", "an untouchable object and its children take no touches", o => o.Touchable, (o, v) => o.Touchable = v),
        Bool<DisplayObject>("draggable", FieldOn.Objects, "false", "a finger drag moves it", o => o.Draggable, (o, v) => o.Draggable = v),
        WholeNumber<DisplayObject>("layer", FieldOn.Objects, "5", "render layer 0..31; higher layers draw and take touches first (the game uses 5, 8, 9)",
            o => o.RenderLayer, (o, v) => o.RenderLayer = v),
        Custom<DisplayObject>("data", FieldOn.Objects, FieldType.Text, "", "free text for the game",
            (o, r) => { if (r.Has("data")) o.Data = r.String("data"); }),
        Read("gears", FieldOn.Objects, FieldType.List, "", "ties properties to a controller of the parent (see Controllers and gears)"),

        // Components.
        Read("src", FieldOn.Components, FieldType.Text, "", "another component, \"Item\" of this package or \"ui://Package/Item\", built whole; the fields given here override its own"),
        Read("children", FieldOn.Containers, FieldType.List, "", "drawn in order, the last on top (see Object types)"),
        Read("controllers", FieldOn.Containers, FieldType.List, "", "named page switches (see Controllers and gears)"),
        Read("transitions", FieldOn.Containers, FieldType.List, "", "named animations (see Transitions)"),
        Bool<Component>("clip", FieldOn.Components, "false", "cut children at its rectangle", c => c.ClipChildren, (c, v) => c.ClipChildren = v),
        Bool<Component>("opaque", FieldOn.Components, "false", "its own rectangle takes touches (a button always does)", c => c.Opaque, (c, v) => c.Opaque = v),
        Bool<Component>("batching", FieldOn.Components, "false", "draw hint: the subtree changes rarely", c => c.Batching, (c, v) => c.Batching = v),

        // Buttons, progress bars, lists and loaders: read after the children, which they show their values in.
        Choice<Button, ButtonMode>("mode", FieldOn.Button, "common", "`check` flips `selected` on each click, `radio` sets it", b => b.Mode, (b, v) => b.Mode = v),
        Custom<Button>("title", FieldOn.Button, FieldType.Text, "", "the text of its child \"title\"",
            (b, r) => { if (r.Has("title")) b.Title = r.String("title") ?? ""; }),
        Custom<Button>("icon", FieldOn.Button, FieldType.Text, "", "the picture of its child \"icon\" (an image's resource path or a loader's url)",
            (b, r) => { if (r.Has("icon")) b.Icon = r.String("icon"); }),
        Bool<Button>("selected", FieldOn.Button, "false", "", b => b.Selected, (b, v) => b.Selected = v),
        Number<ProgressBar>("max", FieldOn.Progress, "100", "", p => (float)p.Max, (p, v) => p.Max = v),
        Bool<ProgressBar>("percent", FieldOn.Progress, "true", "the child \"title\" shows \"42%\"; false shows \"42/100\"", p => p.ShowPercent, (p, v) => p.ShowPercent = v),
        Bool<ProgressBar>("valueOnly", FieldOn.Progress, "false", "the child \"title\" shows the value alone, \"12480\" (a score); over `percent`",
            p => p.ShowValueOnly, (p, v) => p.ShowValueOnly = v),
        Number<ProgressBar>("value", FieldOn.Progress, "0", "the child \"bar\" is widened with it", p => (float)p.Value, (p, v) => p.Value = v),
        Custom<List>("item", FieldOn.List, FieldType.Text, "", "what each item is built from, \"ui://Package/Item\"", (l, r) =>
        {
            // An absent field would come back as null and be assigned below, wiping the item that
            // a reused list already has.
            if (!r.Has("item")) return;
            // String has already reported a value of the wrong kind and returned null, so only a
            // real text goes through the url check. A text that fails it leaves DefaultItem as it
            // was.
            string? item = r.String("item");
            if (item != null && !UIPackage.TrySplitUrl(item, out _, out _)) r.Errors.Error("item", $"expected \"ui://Package/Item\", found \"{item}\"");
            else l.DefaultItem = item;
        }),
        Choice<List, ListLayout>("layout", FieldOn.List, "column", "", l => l.Layout, (l, v) => l.Layout = v),
        Choice<List, ListSelection>("selection", FieldOn.List, "single", "", l => l.SelectionMode, (l, v) => l.SelectionMode = v),
        WholeNumber<List>("columns", FieldOn.List, "1", "items a row in a grid", l => l.Columns, (l, v) => l.Columns = v),
        Number<List>("lineGap", FieldOn.List, "0", "space between rows", l => l.LineGap, (l, v) => l.LineGap = v),
        Number<List>("columnGap", FieldOn.List, "0", "space between columns", l => l.ColumnGap, (l, v) => l.ColumnGap = v),
        Custom<List>("items", FieldOn.List, FieldType.WholeNumber, "0", "how many items to make at once, at most 1000",
            (l, r) =>
            {
                // An absent field would read as 0 and be assigned, so the list is left alone
                // instead. This row stands after `item` and the layout rows, so those settings are
                // in place before any items are made.
                if (!r.Has("items")) return;
                // A value that is not a whole number is reported by Int and becomes 0, which
                // passes the range check below.
                int n = r.Int("items", 0);
                // Each item is a component of its own: a damaged count must not build a million of them.
                if (n is < 0 or > List.MaxPackagedItems) r.Errors.Error("items", $"{n} items; a list makes 0 to {List.MaxPackagedItems} at once");
                else l.NumItems = n;
            }),
        Choice<Loader, LoaderFill>("fill", FieldOn.Loader, "fit", "how the content fits the box", ld => ld.Fill, (ld, v) => ld.Fill = v),
        Custom<Loader>("url", FieldOn.Loader, FieldType.Text, "", "a picture's resource path or \"ui://Package/Item\"",
            (ld, r) => { if (r.Has("url")) ld.Url = r.String("url"); }),

        // Graphs.
        Choice<Graph, GraphShape>("shape", FieldOn.Graph, "rect", "an `empty` graph draws nothing but takes touches: a touch blocker", g => g.Shape, (g, v) => g.Shape = v),
        Colour<Graph>("fill", FieldOn.Graph, "#FFFFFF", "", g => g.FillColor, (g, v) => g.FillColor = v),
        Custom<Graph>("gradient", FieldOn.Graph, FieldType.List, "", "[from, to] colours, instead of `fill`", (g, r) =>
        {
            // TryArray is silent when the field is absent and reports a value that is not a list;
            // either way the graph keeps its plain fill.
            if (!r.TryArray("gradient", out var grad)) return;
            // The length is checked first because indexing past the end of a JSON array throws. A
            // colour that does not parse falls back on the fill, already set by the row above:
            // with fill "#FF0000", the gradient ["#000000", "oops"] runs from black to red and
            // reports "gradient[1]".
            if (grad.GetArrayLength() != 2) r.Errors.Error("gradient", "expected two colours [from, to]");
            else g.SetGradient(r.ColorOf(grad[0], "gradient[0]", g.FillColor), r.ColorOf(grad[1], "gradient[1]", g.FillColor), r.Float("gradientAngle", 90));
        }),
        Read("gradientAngle", FieldOn.Graph, FieldType.Number, "90", "degrees, 90 = top to bottom (read with `gradient`)"),
        Number<Graph>("radius", FieldOn.Graph, "0", "round corners", g => g.CornerRadius, (g, v) => g.CornerRadius = v),
        Colour<Graph>("outline", FieldOn.Graph, "none", "", g => g.OutlineColor, (g, v) => g.OutlineColor = v),
        Custom<Graph>("outlineWidth", FieldOn.Graph, FieldType.Number, "2 with an outline", "",
            (g, r) => g.OutlineWidth = r.Float("outlineWidth", r.Has("outline") ? 2 : g.OutlineWidth)),
        Number<Graph>("lineWidth", FieldOn.Graph, "4", "lines have round ends", g => g.LineWidth, (g, v) => g.LineWidth = v),
        Custom<Graph>("shadow", FieldOn.Graph, FieldType.Object, "", "a soft drop shadow (fields below)", (g, r) =>
        {
            if (!r.TryObject("shadow", out var sh)) return;
            // Makes problems inside the nested object read as "shadow.blur" and not "blur". The
            // Pop at the end takes the segment off again, or the fields applied after this one
            // would carry it too.
            r.Errors.Push("shadow");
            // Shares the same PackageErrors, so the nested object's problems add to the same
            // counts and use the pushed path.
            var sr = new JsonReader(sh, r.Errors);
            // A check of the graph's own fields sees only the name "shadow", not what is inside
            // it. Here a name other than color, blur or offset gets a warning.
            sr.CheckFields(Known(FieldOn.Shadow));
            // The fallbacks are constants, not the shadow the graph may already have: {"blur": 3}
            // gives colour 0x00000066 and offset [0, 4] whatever was set before. They repeat the
            // defaults documented in the three Shadow rows below, so change both together.
            g.SetShadow(sr.Color("color", 0x00000066), sr.Float("blur", 8), sr.Pair("offset", new Vector2(0, 4)));
            r.Errors.Pop();
        }),
        Custom<Graph>("points", FieldOn.Graph, FieldType.List, "", "[[x, y], ...] for polygons and lines; a graph without a size takes theirs", (g, r) =>
        {
            if (!r.TryArray("points", out var pts)) return;
            // One slot for each entry of the JSON list; an empty list gives an empty array, and
            // the size computed below is then 0 x 0.
            var list = new Vector2[pts.GetArrayLength()];
            int i = 0;
            foreach (var p in pts.EnumerateArray())
            {
                // A bad entry is reported by its index, such as "points[3]", and becomes [0, 0].
                // It keeps its slot, so the points after it do not shift.
                list[i] = r.PairOf(p, $"points[{i}]", Vector2.Zero);
                i++;
            }
            g.Points = list;
            // The size row has run by now, so this sees the final width and height. A graph with
            // just one of them set, such as 200 x 0, keeps its size.
            if (g.Width == 0 && g.Height == 0)
            {
                // Starting from 0 measures from the graph's origin, not from the leftmost point:
                // [-10, 5] and [40, 20] give 40 x 20, and negative coordinates add nothing.
                float w = 0, h = 0;
                foreach (var p in list) { w = MathF.Max(w, p.X); h = MathF.Max(h, p.Y); }
                g.SetSize(w, h);
            }
        }),
        Read("color", FieldOn.Shadow, FieldType.Colour, "#00000066", ""),
        Read("blur", FieldOn.Shadow, FieldType.Number, "8", ""),
        Read("offset", FieldOn.Shadow, FieldType.Pair, "[0, 4]", ""),

        // Pictures.
        Read("src", FieldOn.Image, FieldType.Text, "", "a PNG under assets/ (\"UI/coin\"), sized to the picture unless `width`/`height` are given"),
        Colour<Image>("color", FieldOn.Image, "#FFFFFF", "tint", img => img.Color, (img, v) => img.Color = v),

        // Texts and inputs: the format is read first, then the box, then the text.
        Custom<TextFormat>("font", FieldOn.Texts, FieldType.Text, "\"DOSIS-SEMIBOLD\"", "",
            (f, r) => f.Font = r.String("font", f.Font) ?? f.Font),
        Number<TextFormat>("size", FieldOn.Texts, "24", "", f => f.Size, (f, v) => f.Size = v),
        Colour<TextFormat>("color", FieldOn.Texts, "#FFFFFF", "", f => f.Color, (f, v) => f.Color = v),
        Choice<TextFormat, TextAlign>("align", FieldOn.Texts, "left", "", f => f.Align, (f, v) => f.Align = v),
        Choice<TextFormat, TextVAlign>("valign", FieldOn.Texts, "top", "", f => f.VAlign, (f, v) => f.VAlign = v),
        Bool<TextFormat>("wrap", FieldOn.Texts, "false", "wrap at the box width", f => f.Wrap, (f, v) => f.Wrap = v),
        Number<TextFormat>("lineSpacing", FieldOn.Texts, "0", "", f => f.LineSpacing, (f, v) => f.LineSpacing = v),
        Number<TextFormat>("letterSpacing", FieldOn.Texts, "0", "", f => f.LetterSpacing, (f, v) => f.LetterSpacing = v),
        Colour<TextFormat>("outline", FieldOn.Texts, "none", "", f => f.OutlineColor, (f, v) => f.OutlineColor = v),
        Custom<TextFormat>("outlineSize", FieldOn.Texts, FieldType.Number, "2 with an outline", "",
            (f, r) => f.OutlineSize = r.Float("outlineSize", r.Has("outline") ? 2 : f.OutlineSize)),
        Colour<TextFormat>("shadowColor", FieldOn.Texts, "none", "", f => f.ShadowColor, (f, v) => f.ShadowColor = v),
        Pair<TextFormat>("shadowOffset", FieldOn.Texts, "[0, 0]", "", f => f.ShadowOffset, (f, v) => f.ShadowOffset = v),
        Bool<TextFormat>("rich", FieldOn.Texts, "false", "read \"[color=#RRGGBB]...[/color]\"", f => f.Rich, (f, v) => f.Rich = v),
        Read("autoSize", FieldOn.Texts, FieldType.Choice, "see meaning",
            "by default a text without a width grows with its text, one with a width keeps it, wrapping ones grow downwards; an input keeps its box",
            Choices<AutoSizeMode>()),
        Read("text", FieldOn.Texts, FieldType.Text, "\"\"", ""),
        Custom<TextInput>("prompt", FieldOn.Input, FieldType.Text, "\"\"", "shown while empty",
            (t, r) => t.Prompt = r.String("prompt", t.Prompt) ?? t.Prompt),
        Colour<TextInput>("promptColor", FieldOn.Input, "#FFFFFF80", "", t => t.PromptColor, (t, v) => t.PromptColor = v),
        WholeNumber<TextInput>("maxLength", FieldOn.Input, "0", "0 takes any length", t => t.MaxLength, (t, v) => t.MaxLength = v),

        // Controllers, gears and transitions: read by their own builders.
        Read("name", FieldOn.Controller, FieldType.Text, "", "looked up by code (`GetController`) and by gears"),
        Read("pages", FieldOn.Controller, FieldType.List, "", "page names, at least one"),
        Read("selected", FieldOn.Controller, FieldType.Value, "the first page", "a page name or index", "text or whole number"),
        Read("controller", FieldOn.Gear, FieldType.Text, "", "a controller of the component the child is in"),
        Read("kind", FieldOn.Gear, FieldType.Choice, "", "what the gear sets", Choices<GearKind>()),
        Read("pages", FieldOn.Gear, FieldType.List, "", "a `visible` gear: the pages it shows on"),
        Read("values", FieldOn.Gear, FieldType.Object, "", "the other kinds: page name to value; pages without one use the child as built"),
        Read("tween", FieldOn.Gear, FieldType.Number, "0", "seconds to animate position, size and alpha changes"),
        Read("ease", FieldOn.Gear, FieldType.Text, "QuadOut", "an ease (see Transitions)"),
        Read("name", FieldOn.Transition, FieldType.Text, "", "looked up by code (`GetTransition`)"),
        Read("items", FieldOn.Transition, FieldType.List, "", "what it animates (fields below)"),
        Read("target", FieldOn.TransitionItem, FieldType.Text, "the component", "a path of names to a child"),
        Read("prop", FieldOn.TransitionItem, FieldType.Choice, "", "the property animated", Choices<TransitionProperty>()),
        Read("time", FieldOn.TransitionItem, FieldType.Number, "0", "seconds into the transition it starts"),
        Read("duration", FieldOn.TransitionItem, FieldType.Number, "0", "seconds; 0 sets the value at once"),
        Read("from", FieldOn.TransitionItem, FieldType.Value, "`to`", "the value it starts at", "as `to`"),
        Read("to", FieldOn.TransitionItem, FieldType.Value, "", "the value it ends at: a pair, a number (`rotation`, `alpha`, also `scale`) or a colour", "pair, number or colour"),
        Read("ease", FieldOn.TransitionItem, FieldType.Text, "QuadOut", "`Linear`, or `Quad`, `Cubic`, `Sine`, `Expo`, `Circ`, `Back` with `In`, `Out` or `InOut`"),
        Read("relative", FieldOn.TransitionItem, FieldType.Bool, "false", "`xy` only: the values are offsets from where the target stands when the transition starts"),
    ];

    /// <summary>
    /// Keyed by the exact mask, so Button and Components have separate entries. Callers receive the
    /// cached set itself and must not modify it.
    /// </summary>
    private static readonly Dictionary<FieldOn, HashSet<string>> KnownCache = new();

    /// <summary>The names of every field that some object of <paramref name="kinds"/> takes.</summary>
    public static HashSet<string> Known(FieldOn kinds)
    {
        // Dictionary does not support a write alongside other reads or writes, so both the lookup
        // and the filling happen under the lock.
        lock (KnownCache)
        {
            if (KnownCache.TryGetValue(kinds, out var known)) return known;
            // Ordinal comparison makes names case-sensitive, as JSON property lookup is: "Width"
            // is not read as "width", so it must count as unknown.
            known = new HashSet<string>(StringComparer.Ordinal);
            // One shared bit is enough. Known(Button) therefore gathers the rows for Button,
            // Containers, Components and Objects, and a combined mask gives the union of its
            // kinds.
            foreach (var f in All)
                if ((f.On & kinds) != 0) known.UnionWith(f.Names);
            KnownCache[kinds] = known;
            return known;
        }
    }

    /// <summary>
    /// Keyed by target type as well as kind, because one object is filled in several passes: a text
    /// has rows that set its TextFormat and others that set it as a DisplayObject.
    /// </summary>
    private static readonly Dictionary<(FieldOn, Type), Action<object, JsonReader>[]> AppliesCache = new();

    /// <summary>Applies, in table order, the fields of a <paramref name="kind"/> object that set a <paramref name="target"/> of type <typeparamref name="T"/>.</summary>
    public static void Apply<T>(FieldOn kind, T target, JsonReader r) where T : notnull
    {
        // Rows are chosen by the type argument, not by the object's runtime type, and base types
        // are not included. A button needs separate calls with T as DisplayObject, Component and
        // Button, or the rows of the type left out are skipped.
        foreach (var apply in AppliesOf(kind, typeof(T))) apply(target, r);
    }

    private static Action<object, JsonReader>[] AppliesOf(FieldOn kind, Type target)
    {
        // Covers only finding or building the array. The delegates run in Apply after the lock is
        // released, so other threads are not held up by them.
        lock (AppliesCache)
        {
            // Where and Select keep the table order on which the delegates depend. Rows made with
            // Read have neither target nor delegate and drop out here.
            if (!AppliesCache.TryGetValue((kind, target), out var applies))
                AppliesCache[(kind, target)] = applies = All.Where(f => (f.On & kind) != 0 && f.Target == target && f.Apply != null).Select(f => f.Apply!).ToArray();
            return applies;
        }
    }

    /// <summary>Warns about fields given to a <paramref name="kind"/> object that only others of its <paramref name="family"/> read.</summary>
    public static void WarnOtherKinds(FieldOn kind, FieldOn family, JsonReader r)
    {
        // Fields that this kind reads itself need no warning, even if other kinds take them too.
        var own = Known(kind);
        foreach (var p in r.Element.EnumerateObject())
        {
            if (own.Contains(p.Name)) continue;
            // Collects the kinds that would take the field, cut down to the family. For "fill" on
            // an image with family Objects, the loader row and the graph row add up to Loader |
            // Graph, and the warning says "only read on a loader or graph; ignored".
            FieldOn takers = 0;
            foreach (var f in All)
                if ((f.On & family) != 0 && Array.IndexOf(f.Names, p.Name) >= 0) takers |= f.On & family;
            // A name that nothing in the family takes, such as a typo, leaves this at 0 and passes
            // silently here; CheckFields warns about those when given the family's known names.
            if (takers != 0) r.Errors.Warning(p.Name, $"only read on {KindNames(takers)}; ignored");
        }
    }

    /// <summary>"a button", "an input", "a component, button, progress bar or list".</summary>
    public static string KindNames(FieldOn kinds)
    {
        // Enum.GetValues returns values in ascending order, so names come out in the order of the
        // bits. The bit count skips the combined members, which would otherwise be listed next to
        // the kinds they contain.
        var names = new List<string>();
        foreach (var k in Enum.GetValues<FieldOn>())
            if (int.PopCount((int)k) == 1 && (kinds & k) != 0) names.Add(KindName(k));
        // Must come before the article is chosen, since that reads the first character of the
        // list.
        if (names.Count == 0) return "";
        // Containers gives "component, button, progress bar" + " or " + "list"; a single kind is
        // used as it is.
        string list = names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];
        // Only the first name gets an article, chosen by its first letter: "an image or text", "a
        // text or input".
        return ("aeiou".Contains(list[0]) ? "an " : "a ") + list;
    }

    /// <summary>
    /// Expects a single bit. Most names just lose their capital, Button becoming "button"; the two
    /// listed need wording that lowering one letter would not give, as TransitionItem would turn
    /// into "transitionItem".
    /// </summary>
    private static string KindName(FieldOn k) => k switch
    {
        FieldOn.Progress => "progress bar",
        FieldOn.TransitionItem => "transition item",
        _ => char.ToLowerInvariant(k.ToString()[0]) + k.ToString()[1..],
    };

    /// <summary>
    /// The two markers delimit the generated part of the docs. DocsTables does not write them, so
    /// whoever inserts its result has to place it between them.
    /// </summary>
    public const string DocsBegin = "<!-- The field tables below are generated from the toolkit's field declarations. -->";
    public const string DocsEnd = "<!-- End of the generated field tables. -->";

    /// <summary>The field tables of docs/ui-packages.md: one table for each set of objects, in table order.</summary>
    public static string DocsTables()
    {
        var sb = new StringBuilder();
        // Distinct masks in the order they first appear in the table, so moving a row can reorder
        // whole tables in the docs.
        var groups = new List<FieldOn>();
        foreach (var f in All)
            if (!groups.Contains(f.On)) groups.Add(f.On);
        foreach (var on in groups)
        {
            sb.Append("**").Append(GroupTitle(on)).Append("**\n\n");
            sb.Append("| Field | Value | Default | Meaning |\n|---|---|---|---|\n");
            foreach (var f in All)
            {
                // Compares the whole mask, unlike the bit tests used for loading: a row for Texts
                // appears once under "Texts and inputs" and is not repeated under "Inputs only".
                if (f.On != on) continue;
                // The texts go into the cells unescaped, so a row's default, value or meaning must
                // not contain a '|' or a line break.
                sb.Append("| ").Append(string.Join(", ", f.Names.Select(n => "`" + n + "`")))
                  .Append(" | ").Append(f.Value)
                  .Append(" | ").Append(f.Default)
                  .Append(" | ").Append(f.Meaning).Append(" |\n");
            }
            sb.Append('\n');
        }
        // Each table ends with a blank line; the last one is trimmed so that the result ends in
        // exactly one newline.
        return sb.ToString().TrimEnd('\n') + "\n";
    }

    /// <summary>
    /// A mask without a title of its own falls back on KindNames: rows declared for Button |
    /// Progress would be headed "a button or progress bar".
    /// </summary>
    private static string GroupTitle(FieldOn on) => on switch
    {
        FieldOn.Objects => "Every object",
        FieldOn.Components => "Components (`component`, `button`, `progress`, `list`, `loader`)",
        FieldOn.Containers => "Components with children (`component`, `button`, `progress`, `list`)",
        FieldOn.Button => "Buttons (`button`)",
        FieldOn.Progress => "Progress bars (`progress`)",
        FieldOn.List => "Lists (`list`)",
        FieldOn.Loader => "Loaders (`loader`)",
        FieldOn.Graph => "Graphs (`graph`)",
        FieldOn.Shadow => "A graph's `shadow`",
        FieldOn.Image => "Pictures (`image`)",
        FieldOn.Texts => "Texts and inputs (`text`, `input`)",
        FieldOn.Input => "Inputs only (`input`)",
        FieldOn.Controller => "Controllers",
        FieldOn.Gear => "Gears",
        FieldOn.Transition => "Transitions",
        FieldOn.TransitionItem => "Transition items",
        _ => KindNames(on),
    };

    /// <summary>
    /// Writes enum names the way packages spell them: an all-capital name is lowered whole, XY to
    /// `xy`, and others lose only the first capital, TopLeft to `topLeft`. JsonReader.Enum ignores
    /// case, so these spellings parse back to the same members.
    /// </summary>
    private static string Choices<E>() where E : struct, Enum =>
        string.Join(", ", Enum.GetNames<E>().Select(n => "`" + (n.All(char.IsUpper) ? n.ToLowerInvariant() : char.ToLowerInvariant(n[0]) + n[1..]) + "`"));

    /// <summary>
    /// Declares a field for the name checks and the docs only. With no target and no delegate it is
    /// never applied from the table, so other code has to read it, as the `pivot` delegate does for
    /// `anchor`.
    /// </summary>
    private static PackageField Read(string names, FieldOn on, FieldType type, string @default, string meaning, string? value = null) =>
        new(names, on, type, @default, meaning, null, null, value);

    /// <summary>
    /// The delegate runs for an object of the kind whether or not the field is present, so it has
    /// to test Has or fall back on the current value itself. T must be the type that Apply is
    /// called with, or the row is never selected.
    /// </summary>
    private static PackageField Custom<T>(string names, FieldOn on, FieldType type, string @default, string meaning, Action<T, JsonReader> apply) =>
        new(names, on, type, @default, meaning, typeof(T), (o, r) => apply((T)o, r), null);

    // The typed fields read with the current value as the fallback: a used item keeps what it has unless told otherwise.
    private static PackageField Number<T>(string name, FieldOn on, string @default, string meaning, Func<T, float> get, Action<T, float> set) =>
        new(name, on, FieldType.Number, @default, meaning, typeof(T), (o, r) => set((T)o, r.Float(name, get((T)o))), null);

    /// <summary>
    /// The setter is called even when the field is absent or wrong, with the value the getter just
    /// returned, so assigning a property its own value must be harmless. A value such as 2.5 is
    /// reported and the current number stays.
    /// </summary>
    private static PackageField WholeNumber<T>(string name, FieldOn on, string @default, string meaning, Func<T, int> get, Action<T, int> set) =>
        new(name, on, FieldType.WholeNumber, @default, meaning, typeof(T), (o, r) => set((T)o, r.Int(name, get((T)o))), null);

    /// <summary>
    /// In these typed factories the name is also the JSON key that is read, so it must be a single
    /// name; a row with several, like "x, y", needs Custom.
    /// </summary>
    private static PackageField Bool<T>(string name, FieldOn on, string @default, string meaning, Func<T, bool> get, Action<T, bool> set) =>
        new(name, on, FieldType.Bool, @default, meaning, typeof(T), (o, r) => set((T)o, r.Bool(name, get((T)o))), null);

    /// <summary>
    /// A text that does not parse as a colour is reported and the current colour is set again.
    /// </summary>
    private static PackageField Colour<T>(string name, FieldOn on, string @default, string meaning, Func<T, uint> get, Action<T, uint> set) =>
        new(name, on, FieldType.Colour, @default, meaning, typeof(T), (o, r) => set((T)o, r.Color(name, get((T)o))), null);

    /// <summary>
    /// Accepts only [a, b]; a field that also takes a single number, like `scale`, uses Custom with
    /// allowScalar.
    /// </summary>
    private static PackageField Pair<T>(string name, FieldOn on, string @default, string meaning, Func<T, Vector2> get, Action<T, Vector2> set) =>
        new(name, on, FieldType.Pair, @default, meaning, typeof(T), (o, r) => set((T)o, r.Pair(name, get((T)o))), null);

    /// <summary>
    /// The docs list comes from the same enum that parses the value, so a member added to the enum
    /// is accepted and documented without touching the row.
    /// </summary>
    private static PackageField Choice<T, E>(string name, FieldOn on, string @default, string meaning, Func<T, E> get, Action<T, E> set) where E : struct, Enum =>
        new(name, on, FieldType.Choice, @default, meaning, typeof(T), (o, r) => set((T)o, r.Enum(name, get((T)o))), Choices<E>());
}

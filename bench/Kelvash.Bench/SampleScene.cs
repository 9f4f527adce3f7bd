/*
 * Builds a fixed 720 by 1280 menu out of shapes, labels and buttons, then pads it with bubbles
 * until the tree reaches a requested size. Build adds the parts from back to front, using small
 * helpers for pills, labels and stars, and collects the objects that should rotate as it goes. The
 * endless animations are started on the stage's own tweens, so the scene keeps changing from frame
 * to frame. Build returns the handles a caller needs together with the final object count.
 */
using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Text;

namespace Kelvash.Bench;

/// <summary>
/// A menu screen in the game's style, built from code: used by the UI benchmarks and the demo window.
/// Padded with background bubbles to a given object count.
/// </summary>
internal static class SampleScene
{
    // The palette: night purple, cream cards, candy accents.
    public const uint BgTop = 0x5B3FD1FF, BgBottom = 0x2A1B6BFF;
    /// <summary>
    /// Colours are 0xRRGGBBAA: Cream ends in FF and is opaque, while Shadow ends in 66, which is
    /// 102 of 255 or 40% opacity.
    /// </summary>
    public const uint Cream = 0xFFF6E9FF, Ink = 0x3A2E6BFF, Shadow = 0x1A0F4A66;
    public const uint Orange = 0xFF9F1CFF, OrangeDeep = 0xF2660FFF, Pink = 0xFF5C8AFF, PinkDeep = 0xD93870FF;
    public const uint Green = 0x3DDC84FF, GreenDeep = 0x1FA85CFF, Blue = 0x36C5F0FF, BlueDeep = 0x1E8FD0FF;
    public const uint Gold = 0xFFD23FFF, GoldDeep = 0xF29F05FF;

    public sealed class Scene
    {
        public required Stage Stage;
        public required Button Play;
        public required List<DisplayObject> Spinners;
        /// <summary>
        /// The count includes the stage itself, and it exceeds the requested number when the fixed
        /// parts alone are already more.
        /// </summary>
        public int Objects;
    }

    /// <summary>
    /// The target is a minimum, not a cap: the menu is built in full whatever its value, and only
    /// the bubbles depend on it.
    /// </summary>
    public static Scene Build(Stage stage, int targetObjects)
    {
        var root = stage.AddChild(new Component { Name = "MainWnd" });
        root.SetSize(720, 1280);
        var bg = root.AddChild(new Graph { Name = "bg", Touchable = false });
        bg.DrawRect(720, 1280, BgTop).SetGradient(BgTop, BgBottom);

        // The container takes its place just after the background but is filled at the very end,
        // so the padding stays behind the menu although its amount is known only once everything
        // else exists.
        var bubbles = root.AddChild(new Component { Name = "bubbles" });
        // The fixed seed repeats the same bubbles on each run, which keeps measurements
        // comparable. Adding or reordering a draw from it shifts the later bubbles.
        var rng = new Random(7);
        var spinners = new List<DisplayObject>();

        // Top bar: coins and settings.
        var coin = root.AddChild(Pill("_CoinBtn", 24, 36, 250, 72, 0x00000055));
        var icon = coin.AddChild(new Graph { Name = "icon" });
        icon.DrawEllipse(56, 56, Gold, 4, GoldDeep).SetShadow(0x00000040, 6, new Vector2(0, 3));
        icon.SetPivot(0.5f, 0.5f);
        icon.SetXY(8, 8);
        // The star is a sibling of the icon inside the coin button. Both centres meet at 36: the
        // icon at 8 + 56 / 2, the star at 16 + 20.
        var star = icon.Parent!.AddChild(StarShape("coinStar", 20, 8, 0xFFF3B0FF));
        star.SetXY(36 - 20 + 0, 36 - 20);
        star.Touchable = false;
        coin.AddChild(Label("title", "12,480", 34, 0xFFFFFFFF, 76, 14, 140, TextAlign.Left));
        var plus = coin.AddChild(new Graph { Name = "plus" });
        plus.DrawEllipse(44, 44, Green, 3, 0xFFFFFFFF);
        plus.SetXY(198, 14);
        coin.AddChild(Label("plusT", "+", 34, 0xFFFFFFFF, 198, 12, 44, TextAlign.Center, 44));

        var gear = root.AddChild(new Button { Name = "_SetBtn" });
        gear.SetSize(80, 80);
        gear.SetXY(616, 32);
        gear.AddChild(new Graph()).DrawEllipse(80, 80, 0x00000055);
        var cog = gear.AddChild(StarShape("cog", 28, 8, 0xFFFFFFFF, 0.72f));
        // Star radius 28 gives a box of 56, so an offset of 12 puts its centre at 40, the middle
        // of the gear. The hole matches with 29 + 11, and therefore stays put while the cog turns.
        cog.SetXY(12, 12);
        cog.SetPivot(0.5f, 0.5f);
        var hole = gear.AddChild(new Graph());
        hole.DrawEllipse(22, 22, 0x3B2A8CFF);
        hole.SetXY(29, 29);
        spinners.Add(cog);

        // Title with outline and shadow.
        var title = root.AddChild(Label("title", "KELVASH", 92, 0xFFFFFFFF, 0, 140, 720, TextAlign.Center));
        title.Format.OutlineColor = PinkDeep;
        title.Format.OutlineSize = 5;
        title.Format.ShadowColor = 0x1A0F4A99;
        title.Format.ShadowOffset = new Vector2(0, 8);
        // The outline and shadow are written into the Format after Label has already set the text,
        // so the layout is refreshed by hand.
        title.UpdateLayout();
        root.AddChild(Label("sub", "puzzle collection", 30, 0xFFE9A8FF, 0, 246, 720, TextAlign.Center));

        // The card with the level grid.
        var card = root.AddChild(new Component { Name = "card" });
        card.SetSize(620, 560);
        card.SetXY(50, 310);
        card.AddChild(new Graph { Name = "cardBg" }).DrawRoundRect(620, 560, 44, Cream).SetShadow(Shadow, 36, new Vector2(0, 16));
        var header = card.AddChild(new Graph());
        header.DrawRoundRect(300, 64, 32, Pink, 4, 0xFFFFFFFF).SetGradient(Pink, PinkDeep).SetShadow(0x00000033, 8, new Vector2(0, 4));
        // The header straddles the card's top edge, from y -30 to 34, and is centred by (620 -
        // 300) / 2 = 160. The label below repeats this box and must move with it.
        header.SetXY(160, -30);
        card.AddChild(Label("hdr", "LEVELS", 34, 0xFFFFFFFF, 160, -30, 300, TextAlign.Center, 64));
        // Face and gradient colours are paired by index. Entries 7 and 8 are not read, because
        // those two levels are locked and drawn grey.
        uint[] faces = [Orange, Pink, Blue, Green, Orange, Pink, Blue, Green, Orange];
        uint[] deeps = [OrangeDeep, PinkDeep, BlueDeep, GreenDeep, OrangeDeep, PinkDeep, BlueDeep, GreenDeep, OrangeDeep];
        for (int i = 0; i < 9; i++)
        {
            int r = i / 3, c = i % 3;
            bool locked = i >= 7;
            var lv = card.AddChild(new Button { Name = "Btn_" + i });
            lv.SetSize(160, 150);
            // Steps of 180 and 165 leave gaps of 20 and 15 between buttons. For i = 5, row 1 and
            // column 2 give x 412 and y 221.
            lv.SetXY(52 + c * 180, 56 + r * 165);
            var face = lv.AddChild(new Graph { Name = "face" });
            face.DrawRoundRect(160, 150, 36, locked ? 0xC9C2DDFF : faces[i], 5, 0xFFFFFFFF);
            if (!locked) face.SetGradient(faces[i], deeps[i]);
            face.SetShadow(0x3A2E6B55, 14, new Vector2(0, 8));
            var gloss = lv.AddChild(new Graph { Touchable = false });
            gloss.DrawRoundRect(120, 40, 20, 0xFFFFFF38);
            gloss.SetXY(20, 14);
            if (locked)
            {
                var lockBody = lv.AddChild(new Graph());
                lockBody.DrawRoundRect(60, 48, 12, 0x8E85ABFF);
                lockBody.SetXY(50, 68);
                var shackle = lv.AddChild(new Graph());
                shackle.DrawLine([new(0, 34), new(0, 14), new(10, 4), new(26, 4), new(36, 14), new(36, 34)], 9, 0x8E85ABFF);
                shackle.SetXY(62, 34);
            }
            else
            {
                lv.AddChild(Label("title", (i + 1).ToString(), 64, 0xFFFFFFFF, 0, 24, 160, TextAlign.Center, 80)).Format.ShadowColor = 0x00000044;
                for (int s = 0; s < 3; s++)
                {
                    // The number of gold stars falls with the column: three in the first, two in
                    // the second, one in the third. The others are drawn as faint white.
                    var st = lv.AddChild(StarShape("s" + s, 15, 5, s < 3 - i % 3 ? Gold : 0xFFFFFF55));
                    st.SetXY(30 + s * 36, 104);
                }
            }
        }

        // Bottles of the sorting game.
        uint[][] liquids = [[Pink, Pink, Blue, Gold], [Green, Blue, Blue, Pink], [Gold, Green, Gold, Green], [Blue, Gold, Pink]];
        for (int b = 0; b < 4; b++)
        {
            var bottle = root.AddChild(new Component { Name = "bottle" + b, ClipChildren = false });
            bottle.SetSize(96, 190);
            bottle.SetXY(78 + b * 152, 960);
            var glassBack = bottle.AddChild(new Graph());
            glassBack.DrawRoundRect(96, 190, 40, 0xFFFFFF22).SetShadow(0x00000044, 18, new Vector2(0, 10));
            var inner = bottle.AddChild(new Component { ClipChildren = true });
            inner.SetSize(84, 178);
            inner.SetXY(6, 6);
            var layers = liquids[b];
            for (int l = 0; l < layers.Length; l++)
            {
                // Layers are 36 apart, but the bottom shape is 72 tall, spanning y 106 to 178. The
                // second band, at 106 to 142, covers its upper half with the rounded top corners,
                // so 36 of it stays visible. A bottle with a single layer would show all 72.
                var liquid = inner.AddChild(new Graph());
                // The bottom layer follows the glass's round bottom; the ones above are plain bands.
                if (l == 0) liquid.DrawRoundRect(84, 72, 36, layers[l]).SetXY(0, 178 - 72);
                else liquid.DrawRect(84, 36, layers[l]).SetXY(0, 178 - (l + 1) * 36);
            }
            var glass = bottle.AddChild(new Graph());
            // A fill of 0 has zero alpha, so only the 5-wide rim is drawn and the liquid shows
            // through.
            glass.DrawRoundRect(96, 190, 40, 0, 5, 0xFFFFFFDD);
            var shine = bottle.AddChild(new Graph());
            shine.DrawLine([new(0, 0), new(0, 90)], 9, 0xFFFFFF66);
            shine.SetXY(22, 40);
        }

        // Progress bar.
        var progress = root.AddChild(new ProgressBar { Name = "progress" });
        progress.SetSize(520, 40);
        progress.SetXY(100, 895);
        progress.AddChild(new Graph()).DrawRoundRect(520, 40, 20, 0x00000066);
        var bar = progress.AddChild(new Graph { Name = "bar" });
        bar.DrawRoundRect(512, 32, 16, Green).SetGradient(0x7CF5B0FF, GreenDeep);
        bar.SetXY(4, 4);
        progress.AddChild(Label("title", "", 26, 0xFFFFFFFF, 0, 4, 520, TextAlign.Center, 32));
        progress.Value = 68;

        // The play button, pulsing.
        var play = root.AddChild(new Button { Name = "Play" });
        play.SetSize(380, 104);
        // Passing true makes the position refer to the pivot, so x 360 centres the button on the
        // 720-wide screen and the pulse grows it evenly on all sides.
        play.SetPivot(0.5f, 0.5f, true);
        play.SetXY(360, 1205);
        play.AddChild(new Graph()).DrawRoundRect(380, 104, 52, Green, 6, 0xFFFFFFFF).SetGradient(0x6BF0A5FF, GreenDeep).SetShadow(0x0D3B2288, 24, new Vector2(0, 12));
        play.AddChild(new Graph { Touchable = false }).DrawRoundRect(300, 34, 17, 0xFFFFFF40).SetXY(40, 12);
        var tri = play.AddChild(new Graph());
        tri.DrawPolygon([new(0, 0), new(40, 23), new(0, 46)], 0xFFFFFFFF);
        tri.SetXY(92, 29);
        var playLabel = play.AddChild(Label("title", "PLAY", 60, 0xFFFFFFFF, 140, 19, 200, TextAlign.Left, 66));
        playLabel.Format.ShadowColor = 0x0D3B2266;
        playLabel.Format.ShadowOffset = new Vector2(0, 4);
        stage.Tweens.To(new Vector2(1, 1), new Vector2(1.05f, 1.05f), 0.6f).SetEase(Ease.SineInOut).SetRepeat(-1, true).SetTarget(play, TweenProperty.Scale);

        // Sparkles around the title.
        for (int i = 0; i < 6; i++)
        {
            var sp = root.AddChild(StarShape("spark" + i, 12 + i % 3 * 4, 4, 0xFFF3B0FF, 0.4f));
            sp.Touchable = false;
            sp.SetPivot(0.5f, 0.5f, true);
            // Three sparkles stand on each side of the title, at x 80, 130, 180 and 520, 570, 620,
            // alternating between y 150 and 240.
            sp.SetXY(i < 3 ? 80 + i * 50 : 520 + (i - 3) * 50, 150 + (i % 2) * 90);
            spinners.Add(sp);
        }

        // Counted only after the fixed parts are in place; the loop then adds one per bubble
        // instead of walking the tree again.
        int count = Count(stage);
        while (count < targetObjects)
        {
            var bubble = bubbles.AddChild(new Graph());
            float d = 8 + (float)rng.NextDouble() * 40;
            // The low byte is the alpha, 8 to 25 of 255, so the bubbles stay barely visible.
            bubble.DrawEllipse(d, d, 0xFFFFFF00 | (uint)(8 + rng.Next(18)));
            bubble.SetPivot(0.5f, 0.5f, true);
            bubble.SetXY((float)rng.NextDouble() * 720, (float)rng.NextDouble() * 1280);
            count++;
            // This tests the total count, not the bubble's own number: starting from 140 objects,
            // the first bubble to drift is the one that makes 150.
            if (count % 25 == 0)
                stage.Tweens.To(bubble.Y, bubble.Y - 60, 2f + (float)rng.NextDouble() * 2).SetEase(Ease.SineInOut).SetRepeat(-1, true).SetTarget(bubble, TweenProperty.Y);
        }
        // Linear easing keeps the speed even, and 360 degrees looks the same as 0, so the restart
        // every 6 seconds shows no jump.
        foreach (var s in spinners)
            stage.Tweens.To(0, 360, 6f).SetEase(Ease.Linear).SetRepeat(-1).SetTarget(s, TweenProperty.Rotation);
        return new Scene { Stage = stage, Play = play, Spinners = spinners, Objects = count };
    }

    /// <summary>
    /// Counts the object itself plus its whole subtree; a component holding two leaves gives 3.
    /// </summary>
    public static int Count(DisplayObject o)
    {
        int n = 1;
        if (o is Component c)
            foreach (var child in c.Children) n += Count(child);
        return n;
    }

    private static Button Pill(string name, float x, float y, float w, float h, uint fill)
    {
        var b = new Button { Name = name };
        b.SetSize(w, h);
        b.SetXY(x, y);
        // A corner radius of half the height makes the ends semicircles, 36 for the 72-high coin
        // button.
        b.AddChild(new Graph { Name = "bg" }).DrawRoundRect(w, h, h / 2, fill, 3, 0xFFFFFF30);
        return b;
    }

    /// <summary>
    /// Without a positive h the box is 1.25 times the font size, so size 34 gives 42.5. Automatic
    /// sizing is off, so the text is aligned within this box, centred vertically.
    /// </summary>
    private static TextField Label(string name, string text, float size, uint color, float x, float y, float w, TextAlign align, float h = 0)
    {
        var t = new TextField { Name = name, AutoSize = AutoSizeMode.None };
        t.Format = new TextFormat { Size = size, Color = color, Align = align, VAlign = TextVAlign.Middle };
        t.SetSize(w, h > 0 ? h : size * 1.25f);
        t.SetXY(x, y);
        t.Text = text;
        return t;
    }

    /// <summary>
    /// Corners alternate between radius r and r * inner, starting straight up because y grows
    /// downwards. Five points give ten corners, 36 degrees apart. Adding r to both coordinates
    /// keeps the shape between 0 and 2r.
    /// </summary>
    private static Graph StarShape(string name, float r, int points, uint color, float inner = 0.45f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(r + MathF.Cos(a) * rr, r + MathF.Sin(a) * rr);
        }
        var g = new Graph { Name = name };
        g.DrawPolygon(pts, color);
        // The box is the full circle's square, not the polygon's extent: a five-point star of
        // radius 15 reaches only y 27.1 of 30. This puts a 0.5 pivot on the true centre, so a
        // spinning star does not wobble.
        g.SetSize(r * 2, r * 2);
        return g;
    }
}

using System.Numerics;
using Raylib_cs;

/// <summary>A faceted gem on a soft glow, 128 x 128: the sample picture of the UI gallery.</summary>
internal static class Gem
{
    private const int Size = 128;

    public static void Write(string path)
    {
        // A transparent canvas with a warm glow behind the stone.
        Image img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Image glow = Raylib.GenImageGradientRadial(Size, Size, 0.1f, new Color(255, 214, 120, 150), new Color(255, 140, 180, 0));
        Raylib.ImageDraw(ref img, glow, new Rectangle(0, 0, Size, Size), new Rectangle(0, 0, Size, Size), Color.White);
        Raylib.UnloadImage(glow);

        // Crown and pavilion points of a brilliant seen from the side.
        var l = new Vector2(22, 52);
        var r = new Vector2(106, 52);
        var tl = new Vector2(42, 28);
        var tr = new Vector2(86, 28);
        var tm = new Vector2(64, 28);
        var bottom = new Vector2(64, 108);
        var ml = new Vector2(50, 52);
        var mr = new Vector2(78, 52);

        Color light = new(120, 230, 255, 255), mid = new(60, 170, 245, 255), dark = new(40, 110, 220, 255), deep = new(30, 80, 190, 255);
        // raylib wants triangles counter-clockwise on screen.
        Tri(ref img, l, tl, ml, light);
        Tri(ref img, tl, tm, ml, Color.White);
        Tri(ref img, tm, mr, ml, light);
        Tri(ref img, tm, tr, mr, mid);
        Tri(ref img, tr, r, mr, dark);
        Tri(ref img, l, ml, bottom, mid);
        Tri(ref img, ml, mr, bottom, dark);
        Tri(ref img, mr, r, bottom, deep);

        // A sparkle on the table.
        Raylib.ImageDrawCircleV(ref img, new Vector2(52, 38), 4, new Color(255, 255, 255, 230));
        Raylib.ImageDrawLineEx(ref img, new Vector2(96, 14), new Vector2(96, 34), 3, new Color(255, 255, 255, 220));
        Raylib.ImageDrawLineEx(ref img, new Vector2(86, 24), new Vector2(106, 24), 3, new Color(255, 255, 255, 220));

        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    private static void Tri(ref Image img, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.ImageDrawTriangle(ref img, a, c, b, color);
        Raylib.ImageDrawTriangle(ref img, a, b, c, color);
    }
}

/*
 * Measures how far apart two colours look to viewers with normal or dichromatic vision. Distance
 * sends both colours through See, which linearises the bytes, applies the matrix of the chosen
 * vision and converts the result to CIELAB; DeltaE2000 then compares the two results. The
 * simulation has to come before the conversion, because its matrices work on linear RGB. The
 * methods keep no state, and DeltaE2000 can also be fed Lab values directly.
 */
namespace Kelvash.Tests.Tables;

/// <summary>
/// Colour-vision arithmetic for palette checks: sRGB to CIELAB (D65), CIEDE2000 distances, and the
/// full-severity dichromacy simulations of Machado, Oliveira and Fernandes (2009), applied in linear RGB.
/// </summary>
public static class ColorVision
{
    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    public static readonly Vision[] All = [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    /// <summary>
    /// In the three matrices a row gives one output channel and the columns weigh red, green and
    /// blue. Each row sums to 1 within rounding, so greys stay grey in the simulation.
    /// </summary>
    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritan =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    public readonly record struct Lab(double L, double A, double B);

    /// <summary>
    /// Undoes the sRGB curve: 128 becomes about 0.216, not 0.5. Very dark values use the straight
    /// segment.
    /// </summary>
    private static double ToLinear(byte c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>The colour as a viewer with the given vision sees it, in CIELAB.</summary>
    public static Lab See(byte r, byte g, byte b, Vision vision)
    {
        double lr = ToLinear(r), lg = ToLinear(g), lb = ToLinear(b);
        double[,]? m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m != null)
        {
            double nr = m[0, 0] * lr + m[0, 1] * lg + m[0, 2] * lb;
            double ng = m[1, 0] * lr + m[1, 1] * lg + m[1, 2] * lb;
            double nb = m[2, 0] * lr + m[2, 1] * lg + m[2, 2] * lb;
            // The simulation can leave the displayable range: pure blue gives -0.204868 for red
            // under Protan, which becomes 0.
            lr = Math.Clamp(nr, 0, 1);
            lg = Math.Clamp(ng, 0, 1);
            lb = Math.Clamp(nb, 0, 1);
        }
        // Dividing by the D65 white point makes white come out as x = y = z = 1, hence L = 100 and
        // A = B = 0, within rounding.
        double x = (0.4124564 * lr + 0.3575761 * lg + 0.1804375 * lb) / 0.95047;
        double y = 0.2126729 * lr + 0.7151522 * lg + 0.0721750 * lb;
        double z = (0.0193339 * lr + 0.1191920 * lg + 0.9503041 * lb) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// The straight line replaces the cube root near zero, where the root is too steep. Both
    /// branches give 6/29 at the threshold, and t = 0 gives 16/116, so black has L = 0.
    /// </summary>
    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;

    /// <summary>CIEDE2000 colour difference (kL = kC = kH = 1).</summary>
    public static double DeltaE2000(Lab p, Lab q)
    {
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cBar7 = Math.Pow((c1 + c2) / 2, 7);
        // Runs from 0.5 for greys towards 0 for strong colours, so the A axis is stretched mainly
        // where chroma is low.
        double g = 0.5 * (1 - Math.Sqrt(cBar7 / (cBar7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double cp1 = Math.Sqrt(a1 * a1 + p.B * p.B), cp2 = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1 = Hue(p.B, a1), h2 = Hue(q.B, a2);

        double dL = q.L - p.L;
        double dC = cp2 - cp1;
        double dh = 0;
        if (cp1 * cp2 != 0)
        {
            dh = h2 - h1;
            // Takes the short way round the circle: from 350 to 10 degrees the raw -340 becomes
            // 20.
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));

        double lBar = (p.L + q.L) / 2;
        double cBar = (cp1 + cp2) / 2;
        double hBar = h1 + h2;
        // The mean hue must also cross 0 correctly: 340 and 10 average to 355, not 175. If one
        // colour is grey its hue is 0, so the plain sum is already the other colour's hue.
        if (cp1 * cp2 != 0)
        {
            if (Math.Abs(h1 - h2) <= 180) hBar /= 2;
            else hBar = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        }
        double t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar))
                   + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        double cBarP7 = Math.Pow(cBar, 7);
        double rc = 2 * Math.Sqrt(cBarP7 / (cBarP7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        double sc = 1 + 0.045 * cBar;
        double sh = 1 + 0.015 * cBar * t;
        // Couples the chroma and hue differences for blues: dTheta peaks at hue 275 and fades
        // quickly on both sides.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double tl = dL / sl, tc = dC / sc, th = dH / sh;
        return Math.Sqrt(tl * tl + tc * tc + th * th + rt * tc * th);
    }

    private static double Hue(double b, double a)
    {
        // A grey has no hue; 0 is the value that the mean-hue step in DeltaE2000 counts on.
        if (a == 0 && b == 0) return 0;
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double deg) => deg * Math.PI / 180;

    /// <summary>The colour distance two viewers with the same vision would see.</summary>
    public static double Distance((byte R, byte G, byte B) x, (byte R, byte G, byte B) y, Vision vision) =>
        DeltaE2000(See(x.R, x.G, x.B, vision), See(y.R, y.G, y.B, vision));
}

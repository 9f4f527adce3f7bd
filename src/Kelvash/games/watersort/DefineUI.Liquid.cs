using System.Numerics;
using ZyrCommon;

namespace WaterSort;

public sealed partial class DefineUI
{
    /// <summary>The inside of this bottle's glass, shaped when the box is made.</summary>
    public readonly LiquidShape _Liquid = new();

    private readonly float[] _amounts = new float[Bottle.Layers];
    private readonly float[] _levels = new float[Bottle.Layers + 1];
    private readonly Vector2[] _band = new Vector2[LiquidShape.MaxPoints];

    // What the layers were last drawn for: the tilt, each layer's share and colour.
    private readonly float[] _drawnAmounts = new float[Bottle.Layers];
    private readonly int[] _drawnColors = new int[Bottle.Layers];
    private bool _liquidDrawn, _liquidStream;
    private Kelvash.UI.DisplayObject? _shadow;
    private float _liquidTilt;
    private int _drawnComfort;

    /// <summary>
    /// Redraws the liquid as level bands of the glass when the tilt or any layer changed: each layer keeps the
    /// area it has upright, and only the top of the liquid shows a surface line.
    /// </summary>
    internal void UpdateLiquid()
    {
        if (_Box == null) return;
        float tilt = _Box.Rotation;
        bool stream = _DrawLine != null;
        // A comfort switch flipped in the settings redraws at once (the symbols come and go).
        bool same = _liquidDrawn && tilt == _liquidTilt && stream == _liquidStream && _drawnComfort == Comfort.Version;
        _drawnComfort = Comfort.Version;
        _liquidStream = stream;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = _Waters[i];
            float a = w?.Amount ?? 0f;
            int c = w?._ColorIndex ?? 0;
            _amounts[i] = a;
            same &= a == _drawnAmounts[i] && c == _drawnColors[i];
            _drawnAmounts[i] = a;
            _drawnColors[i] = c;
        }
        if (same) return;
        // The glass's floor shadow belongs to a glass standing on the shelf: it fades as the glass tips.
        if (_shadow != null && tilt != _liquidTilt) _shadow.Alpha = Math.Clamp(1f - MathF.Abs(tilt) / 25f, 0f, 1f);
        _liquidDrawn = true;
        _liquidTilt = tilt;
        LayLiquid(tilt);
    }

    private void LayLiquid(float tilt)
    {
        _Liquid.Levels(tilt, _amounts, _levels);
        var down = LiquidShape.Down(tilt);
        bool surfaceShown = false;
        for (int i = 0; i < Bottle.Layers; i++)
        {
            var w = _Waters[i];
            if (w == null) continue;
            if (_amounts[i] <= 0.001f)
            {
                w.Hide();
                continue;
            }
            bool top = !surfaceShown;
            surfaceShown = true;
            int n = _Liquid.Band(down, _levels[i], _levels[i + 1], _band);
            Vector2 a = default, b = default;
            bool shine = top && _amounts[i] > 0.15f && _Liquid.Surface(down, _levels[i] + 3.5f, out a, out b);
            if (shine)
            {
                // The shine sits a little under the surface and short of the walls, so it reads as light on liquid.
                var along = b - a;
                float len = along.Length();
                shine = len > 16f;
                if (shine)
                {
                    along /= len;
                    a += along * 6f;
                    b -= along * 6f;
                }
            }
            w.Show(_band.AsSpan(0, n), shine, a, b);
            // While its stream runs, the pouring liquid reaches the lip along the lower wall.
            int film = top && _DrawLine != null && w.IsPulling ? _Liquid.Film(tilt, _levels[i], 4f, 9f, _band) : 0;
            w.ShowFilm(_band.AsSpan(0, film));
        }
    }
}

using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace WaterSort;

/// <summary>
/// The board of one game window: lays the bottles out in the play area, turns taps into lifts and pours, and
/// keeps the rule model in step with what the bottles show.
/// </summary>
public sealed partial class DefinePanel
{
    public const string TapSound = "water-点击瓶子", AppearSound = "water-瓶子出现", FullSound = "water-全满一杯";

    public readonly List<DefineUI> _Defines = new();
    public readonly Component _Root;
    public readonly DisplayObject _Center;
    public Vector2 _CenterPos;
    public DefineUI? _Select;
    public int _GuideIndex = -1;
    public WaterSortCtrl? _Ctrl;

    /// <summary>Seconds the board has been on screen: the clock pours are timed by.</summary>
    public float _Clock;

    /// <summary>Width the board may use; the design width unless the window says otherwise.</summary>
    public float _ScreenWidth = 720f;

    /// <summary>Asked before a tap acts: true once the level is won, so taps are ignored.</summary>
    public Func<bool>? _IsWon;

    /// <summary>A bottle was lifted with nothing lifted before (the guide advances).</summary>
    public Action<int>? _OnLift;

    /// <summary>A pour between two bottles is about to run; true when the guide forced the tapped bottle.</summary>
    public Action<bool>? _OnPourStart;

    /// <summary>A fumble was counted (<see cref="GameParams._SbNum"/> already raised).</summary>
    public Action? _OnFumble;

    /// <summary>A pour came back and no bottle is moving: the controller's win check.</summary>
    public Action? _OnAllIdle;

    /// <summary>A bottle was filled with one colour: its index and the root position of its bottom point.</summary>
    public Action<int, Vector2>? _OnCompleted;

    private readonly Action<EventContext> _onClick;
    private readonly Action<float> _onFrame;
    private Stage? _stage;

    public DefinePanel(Component root, DisplayObject center)
    {
        _Root = root;
        _Center = center;
        _CenterPos = center.Position;
        _onClick = OnClick;
        _onFrame = OnFrame;
        _Root.OnClick.Add(_onClick);
        _stage = Stage.Current;
        _stage?.AddUpdate(_onFrame);
        RegisterScriptItems();
    }

    public int Count => _Defines.Count;

    /// <summary>
    /// Brings a bottle in front of the others, keeping the tip strip in front of it: a bottle lifted or pouring
    /// near the top of the board passes behind the strip, whose text stays readable.
    /// </summary>
    internal void Raise(DisplayObject box)
    {
        if (box.Parent is not { } parent) return;
        parent.BringToFront(box);
        if (_Root.GetOptionalChild("_TipsLabel") is { } tips && tips.Parent == parent) parent.BringToFront(tips);
    }

    public DefineUI this[int index] => _Defines[index];

    /// <summary>True while any bottle moves or is being filled.</summary>
    public bool IsMoving()
    {
        for (int i = 0; i < _Defines.Count; i++)
        {
            if (_Defines[i]._Poureding != 0) return true;
        }
        return false;
    }

    /// <summary>True while a stream falls into any bottle.</summary>
    public bool AnyStream()
    {
        for (int i = 0; i < _Defines.Count; i++)
        {
            if (_Defines[i]._PullWaterNum > 0) return true;
        }
        return false;
    }

    /// <summary>Lays the board out for the group at level start; every bottle shows its layers at rest.</summary>
    public void Sync2UI(BottleGroup group) => Layout(group, false);

    /// <summary>Lays the board out again (theme change, added bottle); a new bottle fades in.</summary>
    public void RefashTheme(BottleGroup group) => Layout(group, true);

    /// <summary>After an undo: every shown bottle takes the restored layers.</summary>
    public void Redraw(BottleGroup group)
    {
        for (int i = 0; i < _Defines.Count && i < group.Count; i++) _Defines[i].SetLayers(group[i]);
    }

    /// <summary>Takes every bottle back to the pools and off the board.</summary>
    public void Close()
    {
        for (int i = 0; i < _Defines.Count; i++) PoolsMgr.Reset(_Defines[i]);
        _Defines.Clear();
        _Select = null;
        _GuideIndex = -1;
        _stage?.RemoveUpdate(_onFrame);
        _stage = null;
        _Root.OnClick.Remove(_onClick);
        UnregisterScriptItems();
    }

    /// <summary>Syncs the rule model from the logical colours shown (one undo snapshot).</summary>
    internal void SyncModel() => _Ctrl?.SetData(_Defines);

    private void Layout(BottleGroup group, bool addPath)
    {
        int theme = BottleThemeData.Theme;
        int count = group.Count;
        int column = Math.Max(1, group._Column);
        int cols = Math.Min(column, count);
        float w = _ScreenWidth, h = _Center.Height;
        _CenterPos = _Center.Position;
        GameParams._ScaleSize = 1f;
        var cell = GameParams._BottleSize;
        if (cell.X * cols > w)
        {
            float s = (cell.X - (cell.X * cols - w) / column) / cell.X;
            ScaleBy(s);
            cell = GameParams._BottleSize;
        }
        int rows = (count + column - 1) / column;
        if (cell.Y * rows > h)
        {
            float s = (cell.Y - (cell.Y * rows - h) / rows) / cell.Y;
            // Applied on top of the width scale; this factor replaces it as the board's scale.
            ScaleBy(s);
            cell = GameParams._BottleSize;
            _CenterPos.Y += h * (_Center.Pivot.Y - 0.5f) * -0.5f;
        }

        for (int i = 0; i < count; i++)
        {
            int x = i % column, y = i / column;
            bool partial = column * (y + 1) > count;
            int n = partial ? count - column * y : column;
            var origin = new Vector2(cell.X * 0.5f + _CenterPos.X - cell.X * n * 0.5f, _CenterPos.Y - cell.Y * rows * 0.5f);
            var pos = origin + new Vector2(cell.X * x, cell.Y * y);

            bool isNew = i >= _Defines.Count;
            var d = isNew ? DefineUI.Get() : _Defines[i];
            if (isNew)
            {
                d._Panel = this;
                _Defines.Add(d);
            }
            d._Index = i;
            d._TileX = x;
            d._TileY = y;
            d._ScreenPos = x == 0 ? ScreenPos.Left : x == column - 1 || partial ? ScreenPos.Right : ScreenPos.Centter;
            if (!d.EnsureBox(_Root, theme)) continue;
            d._Poureding = 0;
            d.Place(pos, BottleThemeData._RealSize, theme);
            d.SetLayers(group[i]);
            if (isNew && addPath && d._Box != null)
            {
                d._Box.Alpha = 0;
                d._Box.TweenFade(1, 0.5f).SetDelay(0.3f);
                Msg.PlaySound(AppearSound);
            }
        }
        if (_Root.GetOptionalChild("_TipsLabel") is { } tips) _Root.BringToFront(tips);
    }

    private static void ScaleBy(float s)
    {
        GameParams._ScaleSize = s;
        BottleThemeData._RealSize *= s;
        BottleThemeData._OffSet *= s;
    }
}

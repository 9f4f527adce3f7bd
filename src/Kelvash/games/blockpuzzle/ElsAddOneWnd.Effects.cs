using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace ELS;

public sealed partial class ElsAddOneWnd
{
    public const string GreySound = "1010-方块变灰", NoRoomSound = "1010-方块无处可放", ThreeSound = "1010-3个方块出现";
    public const string LightItem = "lightCom";

    /// <summary>A cleared cell's copy on its way off the screen.</summary>
    private sealed class Fly
    {
        public ElsUnitUI? Unit;
        public int Side;
        public float Speed;

        /// <summary>Milliseconds in flight; the turn takes the first two seconds.</summary>
        public int Age;
    }

    private const int TurnMs = 2000;

    private readonly List<Fly> _flies = new(64);
    private readonly Stack<Fly> _spareFlies = new(64);
    private readonly List<TweenRef> _overCalls = new(70);
    private readonly int[] _order = new int[ElsPanelUI.Count];

    // A running shake: the object, where it rests, its strength and how long it has left.
    private DisplayObject? _shakeTarget;
    private Vector2 _shakeBase;
    private float _shakeStrength, _shakeTime, _shakeLeft;

    /// <summary>Each cleared cell leaves a copy that spins, hops and falls off the screen; the cell itself is empty.</summary>
    private void FlyAway(List<ElsUnitUI> cells)
    {
        if (_Tiles == null) return;
        foreach (var cell in cells)
        {
            var copy = ElsUnitUI.Get();
            copy.Reset();
            copy.CopyFrom(cell);
            copy._Status = ElsStatus.FLY;
            var com = copy.Show(_Tiles);
            if (com == null)
            {
                PoolsMgr.Reset(copy);
                continue;
            }
            com.SetXY(cell._X * ElsParams._Dis, cell._Y * ElsParams._Dis);
            com.Rotation = 0;
            var fly = _spareFlies.Count > 0 ? _spareFlies.Pop() : new Fly();
            fly.Unit = copy;
            fly.Side = LookRandom.Next(1, 100) % 2 == 1 ? -1 : 1;
            fly.Speed = -160f;
            fly.Age = 0;
            com.TweenRotate(fly.Side * LookRandom.Next(15, 50) * 5f, TurnMs / 1000f);
            _flies.Add(fly);
        }
    }

    private void UpdateFly(int tick)
    {
        if (_flies.Count == 0 || _Wnd == null) return;
        int steps = tick / 16;
        float w = _Wnd.Width, h = _Wnd.Height;
        for (int i = _flies.Count - 1; i >= 0; i--)
        {
            var f = _flies[i];
            var com = f.Unit?._Com;
            if (com == null)
            {
                RemoveFly(i);
                continue;
            }
            float x = com.X, y = com.Y;
            for (int s = 0; s < steps; s++)
            {
                x += 0.16f * 10f * f.Side;
                f.Speed += 5f;
                y += 0.16f * f.Speed;
            }
            com.SetXY(x, y);
            f.Age += tick;
            var global = com.Parent?.LocalToGlobal(new Vector2(x, y)) ?? new Vector2(x, y);
            var local = _Wnd.GlobalToLocal(global);
            bool gone = local.X > w || local.X < -ElsParams._Dis || local.Y > h;
            if (gone && f.Age >= TurnMs) RemoveFly(i);
        }
    }

    private void RemoveFly(int i)
    {
        var f = _flies[i];
        _flies.RemoveAt(i);
        if (f.Unit != null)
        {
            f.Unit._Com?.KillTweens();
            PoolsMgr.Reset(f.Unit);
        }
        f.Unit = null;
        _spareFlies.Push(f);
    }

    private void ClearFly()
    {
        for (int i = _flies.Count - 1; i >= 0; i--) RemoveFly(i);
    }

    /// <summary>Cells in flight now; the dump and tests read it.</summary>
    public int FlyCount => _flies.Count;

    /// <summary>Shakes an object around where it rests, easing out.</summary>
    public void Shake(DisplayObject target, float strength, float seconds)
    {
        if (_shakeTarget != null && _shakeTarget != target) ResetShake(_shakeTarget);
        if (_shakeTarget != target) _shakeBase = target.Position;
        _shakeTarget = target;
        _shakeStrength = strength;
        _shakeTime = _shakeLeft = seconds;
    }

    private void ResetShake(DisplayObject target)
    {
        if (_shakeTarget != target) return;
        _shakeTarget = null;
        _shakeLeft = 0;
    }

    private void UpdateShake(int tick)
    {
        var t = _shakeTarget;
        if (t == null) return;
        if (t.IsDisposed)
        {
            _shakeTarget = null;
            return;
        }
        _shakeLeft -= tick / 1000f;
        if (_shakeLeft <= 0)
        {
            t.SetXY(_shakeBase.X, _shakeBase.Y);
            _shakeTarget = null;
            return;
        }
        float k = 1f - Easing.Evaluate(Ease.BackInOut, 1f - _shakeLeft / _shakeTime);
        float a = (float)(LookRandom.NextDouble() * Math.PI * 2);
        float r = _shakeStrength * Math.Clamp(k, 0f, 1.2f);
        t.SetXY(_shakeBase.X + MathF.Cos(a) * r, _shakeBase.Y + MathF.Sin(a) * r);
    }

    /// <summary>Praise for clearing two lines or more at once: the screen shakes and the word pops.</summary>
    public void PlayPraise(int lines)
    {
        if (lines <= 1 || _Wnd == null) return;
        float strength, seconds;
        string trans, sound;
        switch (lines)
        {
            case 2:
                (strength, seconds, trans, sound) = (2.6f, 0.2f, "show", "通用-good");
                break;
            case 3:
                (strength, seconds, trans, sound) = (3.9f, 0.3f, "show2", "通用-great");
                break;
            default:
                (strength, seconds, trans, sound) = (lines * 1.3f, 0.5f, "show3", "通用-perfect");
                break;
        }
        // The praise word still pops with motion reduced; only the board stays still.
        if (_GamePanel != null && !Comfort.ReduceMotion) Shake(_GamePanel, strength, seconds);
        var good = _Good;
        _Wnd.DelayedCall(0.22f, () =>
        {
            good?.GetOptionalTransition(trans)?.Play();
            Msg.PlaySound(sound);
        });
    }

    /// <summary>The board's empty wells come back in a diagonal wave.</summary>
    public void PanelEffect()
    {
        if (_Wnd == null) return;
        for (int b = 0; b < ElsPanelUI.Count; b++)
        {
            var well = _Wells[b];
            if (well == null) continue;
            well.KillTweens();
            well.Visible = false;
            well.DelayedCall(0.5f + 0.03f * (b / 8 + b % 8), () => well.Visible = true);
        }
    }

    /// <summary>No move left: touches stop, the board turns grey cell by cell, then the controller decides.</summary>
    private void StartOver()
    {
        if (_Wnd == null || _Panel == null) return;
        _IsGameOver = true;
        DisTouch();
        CancelOverCalls();
        _overCalls.Add(_Wnd.DelayedCall(1f, () =>
        {
            Msg.PlaySound(GreySound);
            GreyWave(true, () =>
            {
                CanTouch();
                Msg.Send(MsgID.Over1010);
            });
        }));
    }

    /// <summary>Cells turn grey (or back) one by one in a random order; <paramref name="then"/> after the last.</summary>
    private void GreyWave(bool grey, Action? then)
    {
        if (_Wnd == null || _Panel == null) return;
        for (int i = 0; i < _order.Length; i++) _order[i] = i;
        for (int i = _order.Length - 1; i > 0; i--)
        {
            int j = LookRandom.Next(i + 1);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }
        var panel = _Panel;
        for (int k = 1; k <= ElsPanelUI.Count; k++)
        {
            var unit = panel._Datas[_order[k - 1]];
            _overCalls.Add(_Wnd.DelayedCall(0.5f + 0.008f * k, () => unit._Gray = grey));
        }
        if (then != null) _overCalls.Add(_Wnd.DelayedCall(0.5f + 0.008f * ElsPanelUI.Count, then));
    }

    private void CancelOverCalls()
    {
        foreach (var t in _overCalls) t.Kill();
        _overCalls.Clear();
    }

    private void CancelOver()
    {
        CancelOverCalls();
        if (_IsGameOver) CanTouch();
        _Panel?.SetGray(false);
    }

    /// <summary>
    /// The continue was earned: the board loses its grey, the three single blocks appear over the board with a
    /// light and fly down to the tray; the no-move test runs again.
    /// </summary>
    public void ContinuePieces()
    {
        if (_Wnd == null || _Ctrl == null || _GamePanel == null) return;
        _IsGameOver = false;
        CancelOverCalls();
        Msg.PlaySound(GreySound);
        GreyWave(false, null);
        Msg.PlaySound(NoRoomSound);
        for (int i = 0; i < 3; i++)
        {
            var old = _Groups[i];
            if (old != null)
            {
                // Off the screen first, back to the pool once the new piece is on its way.
                old._Root.SetXY(-5000, -5000);
                _Groups[i] = null;
                _Wnd.DelayedCall(1.7f, old.Dispose);
            }
            var piece = _Ctrl._Groups[i];
            if (piece == null) continue;
            var start = _ContinueStarts[i]?.Position ?? new Vector2(180 + 180 * i, 620);
            var g = new ElsGroupUI(piece, i, AnchorOf(i), _GamePanel) { _Version = _Ctrl._Version[i], _Arriving = true };
            _Groups[i] = g;
            g._Root.SetXY(start.X, start.Y);
            g._Root.SetScale(1f, 1f);
            var first = g._ContentUnits.Count > 0 ? g._ContentUnits[0]._Com : null;
            Component? light = null;
            if (first != null && UIPackage.CreateObject(PkgName, LightItem) is { } l)
            {
                light = l;
                light.Touchable = false;
                light.SetXY(first.X + first.Width * 0.5f, first.Y + first.Height * 0.5f);
                g._Root.AddChildAt(light, 0);
                light.GetOptionalTransition("t0")?.Play(null, -1);
            }
            Msg.PlaySound(ThreeSound);
            first?.TweenScale(new Vector2(1.2f, 1.2f), 0.2f).SetEase(Ease.BackOut);
            int slot = i;
            g._Root.DelayedCall(0.6f, () =>
            {
                g._Root.TweenMove(g._StartPos, 1f).SetEase(Ease.BackIn).OnComplete(() =>
                {
                    g._Arriving = false;
                    if (slot == 0) Msg.PlaySound(ThreeSound);
                });
                g._Root.TweenScale(new Vector2(ElsGroupUI.TrayScale, ElsGroupUI.TrayScale), 0.2f).SetDelay(0.8f);
                g._Root.DelayedCall(1.1f, () =>
                {
                    light?.Dispose();
                    first?.TweenScale(Vector2.One, 0.2f);
                });
            });
        }
        OverCheck();
    }
}

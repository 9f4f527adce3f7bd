using Kelvash.Engine;
using System.Globalization;
using System.Numerics;
using Kelvash.UI;
using ZyrCommon;

namespace Launch;

// The launcher and preview views, and the animation of the board's step groups.
public sealed partial class Launch2048Wnd
{
    public const string ShotSound = "2048-发射（未合成）", MergeSound = "2048-发射（合成）", BlastSound = "2048-炸弹爆炸";

    /// <summary>The preview view sits this far inside its small dock, drawn at <see cref="PreviewScale"/>.</summary>
    public static readonly Vector2 PreviewPos = new(-36, -36);

    public const float PreviewScale = 0.4f, ArriveTime = 0.15f, ArriveScale = 1.1f, PreviewGrowTime = 0.13f, PreviewDelay = 0.3f;

    /// <summary>Seconds a move over <paramref name="rows"/> rows takes: 0.06 + 0.02 per row up to the board's height, 0.3 beyond.</summary>
    public static float MoveTime(int rows) => rows is >= 1 and <= Launch2048Ctrl._MaxY ? 0.06f + 0.02f * rows : 0.3f;

    /// <summary>Each further value pop at one cell goes this much lower than the one before.</summary>
    public const float PopStep = 25f, PopBelow = 19f;

    /// <summary>How far below the view's centre the n-th pop at one cell (counting from 1) is shown.</summary>
    public static float PopOffset(int n) => PopBelow + (n >= 2 ? n * PopStep : 0);

    /// <summary>Every frame: the launcher and preview views follow the board's tiles; isBuyBox when bought or set by the tutorial.</summary>
    public void RefashBox(LaunchBox? launcher, LaunchBox? preview, bool isBuyBox)
    {
        if (!_Exist || _BoxRoot == null || _BoxRoot2 == null) return;
        // The window has just opened: the launcher tile starts as a preview and flies in from there.
        if (_CurBox2 == null && _CurBox == null && launcher != null) _CurBox2 = NewPreview(launcher, grow: false);
        if (isBuyBox && launcher != null)
        {
            SetBoughtLauncher(launcher);
            // The preview view stays where it is, so it shows the preview tile of now.
            if (preview != null && _CurBox2 != null && !ReferenceEquals(preview, _previewTile))
            {
                _CurBox2.SetValue(preview);
                _previewTile = preview;
            }
        }
        if (launcher != null && _CurBox == null && _CurBox2 != null) PreviewToLauncher(launcher);
        if (_CurBox2 == null && preview != null)
        {
            _CurBox2 = NewPreview(preview, grow: true);
            _previewTile = preview;
        }
        // A tile bought for the preview changes its value in place: its view follows. (A new preview tile while the
        // old one's view still waits to fly into the launcher is not a change of value.)
        if (preview != null && _CurBox2 != null && ReferenceEquals(preview, _previewTile) && _CurBox2._Value != preview._Score)
            _CurBox2.SetValue(preview);
        if (_CurBox2 == null) _previewTile = null;
    }

    /// <summary>Forgets the launcher and preview views: the next frame shows the board's launcher and preview tiles anew.</summary>
    public void ResetLauncher()
    {
        _CurBoxTw.Kill();
        if (_CurBox != null) _Boxs.Recycle(_CurBox);
        if (_CurBox2 != null) _Boxs.Recycle(_CurBox2);
        _CurBox = null;
        _CurBox2 = null;
        _previewTile = null;
        _EffectOver = false;
    }

    // The tile the preview view shows.
    private LaunchBox? _previewTile;

    private LaunchBoxUI? NewPreview(LaunchBox tile, bool grow)
    {
        var view = _Boxs.CreateBox();
        if (view == null) return null;
        view.SetValue(tile);
        view._Btn.Name = "_Preview";
        _BoxRoot2!.AddChild(view._Btn);
        view._Btn.SetXY(PreviewPos.X, PreviewPos.Y);
        if (!grow)
        {
            view._Btn.SetScale(PreviewScale, PreviewScale);
            return view;
        }
        view._Btn.SetScale(0, 0);
        view._Btn.TweenScale(new Vector2(PreviewScale, PreviewScale), PreviewGrowTime).SetEase(Ease.BackOut).SetDelay(PreviewDelay);
        return view;
    }

    private void SetBoughtLauncher(LaunchBox tile)
    {
        // A launcher view still flying up belongs to its move: the bought tile gets a view of its own.
        var view = _CurBox is { } current && current._Btn.Parent == _BoxRoot && current.ShowIndex == 0 ? current : _Boxs.CreateBox();
        if (view == null) return;
        _CurBoxTw.Kill();
        view.StopAll();
        view.SetValue(tile);
        view.ShowIndex = 0;
        view._Btn.Name = "_Launcher";
        _BoxRoot!.AddChild(view._Btn);
        view._Btn.SetXY(_CurBoxPos.X, _CurBoxPos.Y);
        view._Btn.SetScale(1, 1);
        _CurBox = view;
        _CopyMgr?.CopyCurBox(view, LaunchBoxUI.ColorOf(tile._Score));
        view.Play("duang");
        _EffectOver = true;
    }

    // The preview view grows into the launcher; the launcher takes launches once it has arrived.
    private void PreviewToLauncher(LaunchBox tile)
    {
        var view = _CurBox2!;
        _CurBox2 = null;
        view.StopAll();
        view.SetValue(tile);
        view.ShowIndex = 0;
        view._Btn.Name = "_Launcher";
        var at = _BoxRoot!.GlobalToLocal(view._Btn.LocalToGlobal(Vector2.Zero));
        // Position is the unscaled top-left: undo the preview's scaling about the centre.
        float s = view._Btn.ScaleX;
        at -= new Vector2(LaunchBox.SIZE * (1 - s) * 0.5f, LaunchBox.SIZE * (1 - s) * 0.5f);
        _BoxRoot.AddChild(view._Btn);
        view._Btn.SetXY(at.X, at.Y);
        _CurBox = view;
        _EffectOver = false;
        _CopyMgr?.CopyCurBox(view, LaunchBoxUI.ColorOf(tile._Score));
        if (view._CoinNum > 0) Msg.PlaySound(CoinTileSound);
        view._Btn.TweenScale(new Vector2(ArriveScale, ArriveScale), ArriveTime).SetEase(Ease.Linear);
        var arrive = view._Btn.TweenMove(_CurBoxPos, ArriveTime).SetEase(Ease.Linear);
        arrive.UserData = view;
        _CurBoxTw = arrive.OnComplete(_onArrived ??= Arrived);
    }

    // Made once: the arriving view rides on its tween, so no closure is made per launch.
    private Action<Tween>? _onArrived;

    private void Arrived(Tween t)
    {
        if (t.UserData is not LaunchBoxUI view || _CurBox != view) return;
        view._Btn.SetXY(_CurBoxPos.X, _CurBoxPos.Y);
        view._Btn.SetScale(1, 1);
        _EffectOver = true;
        view.Play("duang");
    }

    /// <summary>Every frame: plays, advances and retires the board's step groups.</summary>
    public void RefashData(List<LaunchStepGroup> groups)
    {
        for (int i = 0; i < groups.Count;)
        {
            var g = groups[i];
            switch (g._Status)
            {
                case LaunchStatus.Update:
                    g.TrueRemove();
                    if (g.Count == 0) g.UnLockStep();
                    break;
                case LaunchStatus.End:
                    groups.RemoveAt(i);
                    PoolsMgr.Reset(g);
                    continue;
                default:
                    PlayStep(g);
                    break;
            }
            i++;
        }
    }

    /// <summary>Starts every step of a group; each tells the group when its animation is over.</summary>
    public void PlayStep(LaunchStepGroup g)
    {
        g.LockStep();
        for (int i = 0; i < g._Moves.Count; i++) PlayMove(g, g._Moves[i]);
        for (int i = 0; i < g._Mixes.Count; i++) PlayMix(g, g._Mixes[i], i == 0);
    }

    private void PlayMove(LaunchStepGroup g, MoveStep s)
    {
        LaunchBoxUI? view;
        if (s._IsNew)
        {
            view = _CurBox;
            if (view != null) view.ShowIndex = 1;
        }
        else
        {
            view = _Boxs.Get(s._X, s._Y);
            _Boxs.Set(s._X, s._Y, null);
        }
        if (view == null)
        {
            // Nothing was shown for the tile (a view went missing): it appears where it lands.
            Log.Warning($"2048: no view for the move {s}; a new one is shown at its end");
            view = _Boxs.CreateBox();
            if (view == null)
            {
                g.Remove(s);
                return;
            }
            view.SetValue(s._Score, _Ctrl?.Get(s._ToX, s._ToY)?._CoinNum ?? 0);
        }
        if (s._IsNew) _CurBoxTw.Kill();
        view.StopAll();
        _Boxs.Set(s._ToX, s._ToY, view);
        if (view._Btn.Parent != _BoxPanel) _BoxPanel?.AddChild(view._Btn);
        view._Btn.SetScale(1, 1);
        view._Btn.SetXY(s._X * Pitch, (s._IsNew ? MoveStep.LauncherRow : s._Y) * Pitch);
        int rows = (s._IsNew ? MoveStep.LauncherRow : s._Y) - s._ToY;
        var player = _movePlayers.Count > 0 ? _movePlayers.Pop() : new MovePlayer(this);
        player.Group = g;
        player.Step = s;
        player.View = view;
        view._MoveTw = view._Btn.TweenMove(new Vector2(s._ToX * Pitch, s._ToY * Pitch), MoveTime(rows)).SetEase(Ease.SineIn).OnComplete(player.Landed);
    }

    private void Landed(LaunchStepGroup g, MoveStep s, LaunchBoxUI view)
    {
        if (s._IsNew)
        {
            view.ShowIndex = 0;
            if (_CurBox == view) _CurBox = null;
            _PreX = s._ToX;
            _PreY = s._ToY;
            _CanBack = true;
        }
        g.Remove(s);
        Msg.PlaySound(ShotSound);
        if (s._NextEquip) return;
        if (ParticleEffects.Layer is { } layer)
        {
            var at = layer.GlobalToLocal(view._Btn.GlobalCentre);
            PoolsMgr.Get<ShootPop>().SetValue(at.X, at.Y);
        }
        view.Play("DropLight");
    }

    // Spare step players: their callbacks are made once, so playing a step makes no closures.
    private readonly Stack<MovePlayer> _movePlayers = new(8);
    private readonly Stack<MixPlayer> _mixPlayers = new(8);

    /// <summary>Plays one move: the view flies to its cell, then lands.</summary>
    private sealed class MovePlayer
    {
        private readonly Launch2048Wnd _wnd;
        public readonly Action Landed;
        public LaunchStepGroup? Group;
        public MoveStep Step;
        public LaunchBoxUI? View;

        public MovePlayer(Launch2048Wnd wnd)
        {
            _wnd = wnd;
            Landed = OnLanded;
        }

        private void OnLanded()
        {
            var (g, s, view) = (Group!, Step, View!);
            // Back to the spare ones first: what the landing starts may play another step.
            Group = null;
            View = null;
            _wnd._movePlayers.Push(this);
            _wnd.Landed(g, s, view);
        }
    }

    /// <summary>
    /// Plays one merge: at 0.1 s the new label and a swell, at 0.2 s the colour turns, at 0.3 s the step is over.
    /// The player goes back to the spare ones once every one of its tweens has finished (a killed one keeps it out).
    /// </summary>
    private sealed class MixPlayer
    {
        private readonly Launch2048Wnd _wnd;
        public readonly Action Grow, Tint, Settle;
        private readonly Action _grown, _tinted;
        private readonly Action<Tween> _tinting;
        public LaunchStepGroup? Group;
        public MixStep Step;
        public LaunchBoxUI? View, Absorbed;
        public bool First;
        public uint From, To;
        private int _pending;

        public MixPlayer(Launch2048Wnd wnd)
        {
            _wnd = wnd;
            Grow = OnGrow;
            Tint = OnTint;
            Settle = OnSettle;
            _grown = OnGrown;
            _tinted = Done;
            _tinting = t => View?.SetColor(t.ColorValue);
        }

        /// <summary>The three timed calls are about to be started.</summary>
        public void Start() => _pending = 3;

        private void OnGrow()
        {
            var view = View!;
            view.SetLabel(Step._EndScore);
            _pending++;
            view._Btn.TweenScale(new Vector2(1.2f, 1.2f), 0.1f).SetEase(Ease.Linear).OnComplete(_grown);
            Done();
        }

        private void OnGrown()
        {
            var view = View!;
            Msg.Send(MsgID.SetVibrator, 5, 170);
            view._Btn.TweenScale(Vector2.One, 0.05f).SetEase(Ease.Linear);
            if (First) _wnd.PopValue(view, Step._X, Step._Y, Step._EndScore);
            Done();
        }

        private void OnTint()
        {
            _pending++;
            UITweens.ToColor(From, To, 0.1f).SetTarget(View!._Btn).SetEase(Ease.Linear).OnUpdate(_tinting).OnComplete(_tinted);
            Done();
        }

        private void OnSettle()
        {
            var view = View!;
            view.SetColor(To);
            if (Absorbed != null && _wnd._Boxs.Find(Absorbed).X < 0) _wnd._Boxs.Recycle(Absorbed);
            Group!.Remove(Step);
            Done();
        }

        private void Done()
        {
            if (--_pending > 0) return;
            Group = null;
            View = null;
            Absorbed = null;
            _wnd._mixPlayers.Push(this);
        }
    }

    private void PlayMix(LaunchStepGroup g, MixStep s, bool first)
    {
        ForgetBack();
        var view = _Boxs.Get(s._X, s._Y);
        if (view == null)
        {
            Log.Warning($"2048: no view for the merge at ({s._X},{s._Y}); it is shown at once");
            if (_Ctrl?.Get(s._X, s._Y) is { } tile) CreateBox(tile, s._X, s._Y);
            g.Remove(s);
            return;
        }
        view.CollectCoin();
        int d = (int)s._Dir - 1;
        int ax = s._X + ((uint)d < 4 ? Box2048._OffSetX[d] : 0), ay = s._Y + ((uint)d < 4 ? Box2048._OffSetY[d] : 0);
        LaunchBoxUI? absorbed = null;
        if (ay < Launch2048Ctrl._MaxY)
        {
            absorbed = _Boxs.Get(ax, ay);
            _Boxs.Set(ax, ay, null);
            if (absorbed != null && absorbed != view)
            {
                absorbed.StopAll();
                absorbed.ShowIndex = 2;
                if (absorbed._Mix != null) absorbed._Mix.SelectedIndex = Math.Max(0, d);
                _BoxPanel?.SetChildIndex(absorbed._Btn, 0);
                absorbed.CollectCoin();
                if (absorbed._MixColor is { } smear)
                {
                    if (smear is IColored c) c.Color = absorbed.IconColor;
                    smear.SetSize(LaunchBox.SIZE, 219);
                    smear.TweenResize(new Vector2(LaunchBox.SIZE, 70), 0.4f);
                }
            }
            else absorbed = null;
        }
        else if (_CurBox != null)
        {
            // A direct merge from the launcher: its view goes at once.
            _CurBoxTw.Kill();
            _CurBox.CollectCoin();
            _Boxs.Recycle(_CurBox);
            _CurBox = null;
        }
        view._MoveTw.Kill(true);
        view._Value = s._EndScore;
        view.ClearTitle();
        if (first) Msg.PlaySound(MergeSound);
        var player = _mixPlayers.Count > 0 ? _mixPlayers.Pop() : new MixPlayer(this);
        player.Group = g;
        player.Step = s;
        player.View = view;
        player.Absorbed = absorbed;
        player.First = first;
        player.From = LaunchBoxUI.ColorOf(s._StartScore);
        player.To = LaunchBoxUI.ColorOf(s._EndScore);
        player.Start();
        var btn = view._Btn;
        btn.DelayedCall(0.1f, player.Grow);
        btn.DelayedCall(0.2f, player.Tint);
        btn.DelayedCall(0.3f, player.Settle);
    }

    // "+value" under the merged tile; later pops at the same cell stack lower so they do not cover each other.
    private void PopValue(LaunchBoxUI view, int x, int y, BigData value)
    {
        if (_Wnd == null) return;
        int key = x * Launch2048Ctrl._MaxY + y;
        int n = _SaveData.GetValueOrDefault(key) + 1;
        _SaveData[key] = n;
        var at = view.CentreIn(_Wnd) + new Vector2(0, PopOffset(n));
        PopTxt.Get(at, PlusLabel(value), 0.5f, _Wnd, false);
    }

    // "+" and a tile's label, made once per exponent (and again only if the label table changes).
    private static readonly (string Label, string Text)[] PlusLabels = new (string, string)[128];

    /// <summary>The pop text of a merge into <paramref name="value"/>: "+" and its tile label.</summary>
    public static string PlusLabel(BigData value)
    {
        string label = LaunchTileLook.Label(value);
        int i = value.GetIndex();
        if ((uint)i >= PlusLabels.Length) return "+" + label;
        ref var cached = ref PlusLabels[i];
        if (cached.Text == null || !string.Equals(cached.Label, label, StringComparison.Ordinal)) cached = (label, "+" + label);
        return cached.Text;
    }

    /// <summary>A tile below the base is removed.</summary>
    public void UIDestroy(int x, int y)
    {
        var view = _Boxs.Get(x, y);
        _Boxs.Set(x, y, null);
        BomEffect.Destroy(view);
        ClearPreIf(x, y);
    }

    /// <summary>A tile is removed by the hammer (flag 1) or the bomb (continue) effect.</summary>
    public void BomDestroy(int x, int y, int flag)
    {
        var view = _Boxs.Get(x, y);
        _Boxs.Set(x, y, null);
        if (flag == 1) BomEffect.CuiziDestroy(view, _LaunchTools?._CuiziImgPos ?? Vector2.Zero);
        else BomEffect.BomDestroy(view);
        ClearPreIf(x, y);
    }

    private void ClearPreIf(int x, int y)
    {
        if (x == _PreX && y == _PreY) ForgetBack();
    }

    /// <summary>A merge-again offer was accepted: the tile doubles with its animation.</summary>
    public void BigDouble(int x, int y, LaunchBox tile)
    {
        var view = _Boxs.Get(x, y);
        if (view == null)
        {
            CreateBox(tile, x, y);
            return;
        }
        BlockTouch();
        var value = tile._Score;
        int coins = tile._CoinNum;
        view.StopAll();
        view._Btn.TweenScale(new Vector2(0.9f, 0.9f), 0.15f).SetEase(Ease.Linear).OnComplete(() => DoubleSwing(view, 0, value, coins));
    }

    private void DoubleSwing(LaunchBoxUI view, int leg, BigData value, int coins)
    {
        if (leg < 6)
        {
            float s = leg % 2 == 0 ? 1.1f : 0.9f;
            view._Btn.TweenScale(new Vector2(s, s), 0.15f).SetEase(Ease.Linear).OnComplete(() => DoubleSwing(view, leg + 1, value, coins));
            return;
        }
        var stamp = _Boxs.CreateBox();
        if (stamp == null)
        {
            DoubleEnd(view, null, value, coins);
            return;
        }
        stamp.SetValue(value, 0);
        stamp._Btn.SetXY(view._Btn.X, view._Btn.Y);
        stamp._Btn.SetScale(10, 10);
        _BoxPanel?.BringToFront(stamp._Btn);
        stamp._Btn.TweenScale(Vector2.One, 0.5f).SetEase(Ease.BackIn).OnComplete(() => DoubleEnd(view, stamp, value, coins));
    }

    private void DoubleEnd(LaunchBoxUI view, LaunchBoxUI? stamp, BigData value, int coins)
    {
        if (stamp != null) _Boxs.Recycle(stamp);
        view._Btn.SetScale(1, 1);
        view.SetValue(value, coins);
        if (ParticleEffects.Layer is { } layer)
        {
            var at = layer.GlobalToLocal(view._Btn.GlobalCentre);
            PoolsMgr.Get<ColorBox>().SetValue(at.X, at.Y, view.IconColor);
        }
        Msg.PlaySound(BlastSound);
        UnblockTouch();
    }

    /// <summary>The base rose: the banner names the old base; at its end <see cref="MsgID.BomMinLv"/> goes out.</summary>
    public void ShowDestroyMinBox()
    {
        ForgetBack();
        var old = LaunchBox._BaseData;
        _DescLab?.MText(RewardKey);
        _DescLab2?.MTextFormat(ClearAllKey, LaunchTileLook.Label(old));
        TextFit.Shrink(_DescLab);
        TextFit.Shrink(_DescLab2);
        var show = _Wnd?.GetOptionalTransition("ShowDestroy");
        if (show == null)
        {
            Msg.Send(MsgID.BomMinLv, LaunchBox._BaseData);
            return;
        }
        if (show.IsPlaying) return;
        // By the end of the banner the base has risen: the tiles below the new one go.
        show.Play(_onDestroyShown);
    }

    private Action? _onDestroyShownCache;

    private Action _onDestroyShown => _onDestroyShownCache ??= () => Msg.Send(MsgID.BomMinLv, LaunchBox._BaseData);

    /// <summary>Stars on the listed tiles.</summary>
    public void ShowStar(List<(int X, int Y)> cells)
    {
        foreach (var (x, y) in cells) _Boxs.ShowStar(x, y);
    }

    /// <summary>Praise for a chain of n merges (5 good, 6 great, 7 and more perfect).</summary>
    public void NeedGood(int n)
    {
        if (n < 5) return;
        string transition = n == 5 ? "show" : n == 6 ? "show2" : "show3";
        _Good?.GetOptionalTransition(transition)?.Play();
        Msg.PlaySound(n == 5 ? GoodSound : n == 6 ? GreatSound : PerfectSound);
        Launch2048Params.AddCombo();
        if (_LjNum != null) _LjNum.Text = Launch2048Params._LjComboNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The combo counter's text: "x" and the count.</summary>
    public static string ComboText(int n)
    {
        if ((uint)n >= ComboTexts.Length) return "x" + n.ToString(CultureInfo.InvariantCulture);
        return ComboTexts[n] ??= "x" + n.ToString(CultureInfo.InvariantCulture);
    }

    // A chain shows each count of its combo: the texts are made once.
    private static readonly string?[] ComboTexts = new string?[64];

    /// <summary>The combo counter; 0 resets it.</summary>
    public void OnComNum(int n)
    {
        if (_ComboNum == null) return;
        if (n == 0)
        {
            _ComboNum.Text = ComboText(0);
            return;
        }
        _Wnd?.GetOptionalTransition("ComboEff")?.Play();
        _ComboNum.Text = ComboText(n);
        Msg.PlaySound(ComboSound);
    }
}

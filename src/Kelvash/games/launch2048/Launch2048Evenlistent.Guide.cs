using ZyrCommon;

namespace Launch;

// The tutorial's six steps: a panel and the finger for each of its three launches, and the panel leaving after each.
public sealed partial class Launch2048Evenlistent
{
    public const string Guide1Key = "点击发射！", Guide2Key = "太棒了！", Guide2DescKey = "合并相同数字",
        Guide3Key = "完成一次合并！", Guide3DescKey = "您将获得高级方块";

    public const int GuideFingerRepeats = 999;

    /// <summary>The column the tutorial's finger points at, or -1; shown again when the game resumes from a pause.</summary>
    public int _GuideFingerCol = -1;

    private void BindGuide()
    {
        Bind(MsgID.LaunchGuide1, () =>
        {
            SetGuideBox(new BigData(2), null);
            ShowGuide(false, Guide1Key, "", 1);
            return null;
        });
        Bind(MsgID.LaunchUnGuide1, () =>
        {
            SetGuideBox(new BigData(2), new BigData(4));
            StopGuideFinger();
            _Wnd?.PlayUnGuide1();
            return null;
        });
        Bind(MsgID.LaunchGuide2, () => { ShowGuide(false, Guide2Key, Guide2DescKey, 1); return null; });
        Bind(MsgID.LaunchUnGuide2, () =>
        {
            SetGuideBox(new BigData(4), null);
            StopGuideFinger();
            _Wnd?.PlayUnGuide1();
            return null;
        });
        Bind(MsgID.LaunchGuide3, () =>
        {
            if (_Ctrl?.CreateBox(3, 0, 4) is { } tile) _Wnd?.CreateBox(tile, 3, 0);
            ShowGuide(true, Guide3Key, Guide3DescKey, 2);
            return null;
        });
        Bind(MsgID.LaunchUnGuide3, () =>
        {
            StopGuideFinger();
            _Wnd?.PlayUnGuide3();
            return null;
        });
    }

    /// <summary>The window's tutorial animation ended: the next step.</summary>
    public void GuideNext() => _Guide?.Update();

    private void SetGuideBox(BigData launcher, BigData? preview)
    {
        if (_Ctrl == null) return;
        _Ctrl.BuyBox(launcher);
        if (preview is { } p) _Ctrl.BuyBox2(p);
        _BuyBoxPending = true;
    }

    private void ShowGuide(bool third, string text1, string text2, int column)
    {
        if (_Wnd == null) return;
        void Done()
        {
            _GuideFingerCol = column;
            _Wnd?.SetFinger(column, GuideFingerRepeats);
        }
        if (third) _Wnd.PlayGuide3(text1, text2, Done);
        else _Wnd.PlayGuide1(text1, text2, Done);
        base.Start(MsgNil.Get(MsgID.StartLaunch2048));
    }

    private void StopGuideFinger()
    {
        _GuideFingerCol = -1;
        Finger.Stop();
    }

    /// <summary>The finger sits above every window: it must not go on over the pause window.</summary>
    public override IMsgRst? Pause(IMsg msg)
    {
        bool playing = _Status == GameCoreStatus.PLAYER;
        var rst = base.Pause(msg);
        if (playing && _Status == GameCoreStatus.STOP) Finger.Stop();
        return rst;
    }
}

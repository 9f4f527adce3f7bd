namespace ZyrCommon;

/// <summary>A calm "continue" card over a dimmed screen; closing it requests an interstitial.</summary>
public sealed class StopWnd : UIBase
{
    /// <summary>Engine time in seconds when the window opened.</summary>
    public float _OpenStopTime;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "StopWindow";
    public override byte _CanShowAdsBanner => 6;

    public override bool OnOpen()
    {
        _OpenStopTime = (float)(MainScript.iinst?.Host.Time.Seconds ?? 0);
        return base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle("继续[大]");
        _BtmPanel?.GetChild("descLabel")?.MText("休息一下![大]");
    }

    public override bool OnClose()
    {
        base.OnClose();
        Msg.ShowInterstitial(null);
        return true;
    }
}

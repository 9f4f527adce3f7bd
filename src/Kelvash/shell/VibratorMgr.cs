namespace ZyrCommon;

/// <summary>Passes vibration requests to the platform bridge while vibration is switched on.</summary>
public sealed class VibratorMgr : MessagerBase, IMgr
{
    public const string PrefKey = "OpenVibrator";

    public bool _OpenVibrator = true;

    public void InitMgr()
    {
        _OpenVibrator = PlayerPrefsMgr.GetInt(PrefKey, 1) == 1;
        Bind(MsgID.SetVibrator, OnSetVibrator);
        Bind(MsgID.OpenVibrator, OnOpenVibrator);
        Bind(MsgID.VibratorStatus, _ => MsgRstInt.Get(_OpenVibrator ? 1 : 0));
    }

    /// <summary>Vibration lives for the whole run.</summary>
    public void ResetMgr()
    {
    }

    private IMsgRst? OnSetVibrator(IMsg msg)
    {
        if (_OpenVibrator && msg is MsgInt2 m) SDKUtils.inst?.SetVibrator(m._Value1, m._Value2);
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenVibrator(IMsg msg)
    {
        int value = (msg as MsgInt)?._Value ?? 1;
        _OpenVibrator = value == 1;
        PlayerPrefsMgr.SetInt(PrefKey, value);
        return MsgRstInt.One;
    }
}

/*
 * Keeps a stored on/off switch for vibration and forwards SetVibrator requests to the platform
 * bridge only while it is on. InitMgr reads the switch before it binds the messages.
 */
namespace ZyrCommon;

/// <summary>Passes vibration requests to the platform bridge while vibration is switched on.</summary>
public sealed class VibratorMgr : MessagerBase, IMgr
{
    public const string PrefKey = "OpenVibrator";

    public bool _OpenVibrator = true;

    public void InitMgr()
    {
        // With nothing stored the default 1 means on; a stored value other than 1 means off.
        _OpenVibrator = PlayerPrefsMgr.GetInt(PrefKey, 1) == 1;
        Bind<MsgInt2>(MsgID.SetVibrator, OnSetVibrator);
        Bind<MsgInt>(MsgID.OpenVibrator, OnOpenVibrator);
        Bind(MsgID.VibratorStatus, () => MsgRstInt.Get(_OpenVibrator ? 1 : 0));
    }

    /// <summary>Vibration lives for the whole run.</summary>
    public void ResetMgr()
    {
    }

    private IMsgRst? OnSetVibrator(MsgInt2 m)
    {
        // The sender gets One even when the request is dropped.
        if (_OpenVibrator) SDKUtils.inst?.SetVibrator(m._Value1, m._Value2);
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenVibrator(MsgInt msg)
    {
        int value = msg._Value;
        _OpenVibrator = value == 1;
        PlayerPrefsMgr.SetInt(PrefKey, value);
        return MsgRstInt.One;
    }
}

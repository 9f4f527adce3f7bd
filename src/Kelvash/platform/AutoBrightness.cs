using Kelvash.Engine;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// Dims the screen after four minutes without a touch, key, click, wheel turn or pointer move, logs it and opens
/// the rest window; the first of these afterwards brings the screen back.
/// </summary>
public sealed class AutoBrightness
{
    public const float _MaxTime = 240f;
    public const float DimValue = 0.01f;

    /// <summary>Seconds without any input.</summary>
    public float _Current;

    /// <summary>The screen is dimmed.</summary>
    public bool isAuto;

    private readonly IHost _host;
    private readonly Stage _stage;
    private readonly Action<float> _onFrame;

    public AutoBrightness(IHost host, Stage stage)
    {
        _host = host;
        _stage = stage;
        _onFrame = Update;
        stage.AddUpdate(_onFrame);
    }

    public void Update(float dt)
    {
        _Current += dt;
        if (_Current > _MaxTime && !isAuto)
        {
            _Current = 0;
            isAuto = true;
            SDKUtils.inst?.SetApplicationBrightnessTo(DimValue);
            _host.TargetFps = 0;
            Msg.TallyLog("Brightness", "触发降低屏幕亮度");
            Msg.Send(MsgID.OpenStopWnd);
        }
        if (_stage.IsTouching || _host.Input.Active)
        {
            _host.TargetFps = HostBase.DefaultFps;
            if (isAuto)
            {
                isAuto = false;
                SDKUtils.inst?.SetApplicationBrightnessTo(-1);
            }
            _Current = 0;
        }
    }
}

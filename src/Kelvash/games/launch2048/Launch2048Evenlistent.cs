using ZyrCommon;

namespace Launch;

/// <summary>The Varuzo 2048 game controller.</summary>
public sealed partial class Launch2048Evenlistent : GameCoreBase
{
    public Launch2048Wnd? _Wnd;
    public Launch2048Ctrl? _Ctrl;
    public Launch2048Params? _Params;

    public override int _Tag => 2;

    public override string _PhbID => GameServicesIds.Launch2048;
}

using Kelvash.Tests.Economy;
using Kelvash.UI;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// A tap on a button of the play screen is the button's alone: the board, which takes every other tap on the
/// window and lifts the bottle nearest to it, must not also lift one.
/// </summary>
public sealed class ToolButtonTapTests : IDisposable
{
    private readonly EconomyFixture _f = new();
    private readonly GameEventListen _game;

    public ToolButtonTapTests()
    {
        _game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(3);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("tools/_BackBtn")]
    [InlineData("tools/_AddBtn")]
    public void A_tool_button_tap_lifts_no_bottle(string button)
    {
        var wnd = _game._GameWnd!._Wnd!;
        var btn = wnd.GetChildByPath(button)!;

        _f.Tap(btn.GlobalCentre);
        _f.Run(300);

        Assert.Null(_game._GameWnd!._DefinePanel!._Select);
    }

    [Fact]
    public void A_tap_beside_the_buttons_still_lifts_the_nearest_bottle()
    {
        _f.Tap(new System.Numerics.Vector2(360, 1000));
        _f.Run(300);

        Assert.NotNull(_game._GameWnd!._DefinePanel!._Select);
    }
}

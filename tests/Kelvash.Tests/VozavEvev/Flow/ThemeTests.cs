/*
 * Checks how the bottle and background themes are read from stored preferences and how the play
 * screen follows a new choice. The loading tests write a stored map, or leave it out, then call
 * GameParams.Init and read the static theme fields it fills. The redraw tests set the selected
 * type first and then send the refresh message, because the message carries no theme and the
 * handler has to find it in that field.
 */
using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Tests.VozavEvev.Flow;

/// <summary>The stored bottle and background themes, and redrawing the play screen when one is chosen.</summary>
public sealed class ThemeTests : IDisposable
{
    private readonly EconomyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the stored form, two parallel arrays matched by position: "0,4" with "0,1" gives key
    /// 0 status 0 and key 4 status 1. The text is inserted as it is.
    /// </summary>
    private static string MapText(string keys, string values) => $"{{\"keys\":[{keys}],\"values\":[{values}]}}";

    [Fact]
    public void A_first_install_uses_bottle_theme_0_and_background_0()
    {
        // Values other than 0 are set first, so the zeros below can only come from Init.
        BottleThemeData._SelectBottleType = 4;
        BgThemeData._SelectBgType = 5;
        GameParams.Init();
        Assert.Equal(0, BottleThemeData._SelectBottleType);
        Assert.Equal(0, BgThemeData._SelectBgType);
        Assert.Equal(BottleThemeData.Defaults(), BottleThemeData._BottleStatus);
        Assert.Equal(BgThemeData.Defaults(), BgThemeData._BgStatus);
    }

    /// <summary>
    /// In the second row key 5 has status 1, key 2 has 0 and key 0 has 1; the last match in stored
    /// order is key 0, so 0 is selected and not 5. Any status other than 1, such as 300 or 999,
    /// doesn't count as in use.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,3", "0,1,300,1", 3)] // two in use: the last one enumerated wins
    [InlineData("5,2,0", "1,0,1", 0)]       // map order, not key order, decides
    [InlineData("0,1,2", "0,999,300", 0)]   // none in use
    [InlineData("0,4", "0,1", 4)]
    public void The_theme_in_use_is_the_last_stored_entry_with_status_1(string keys, string values, int selected)
    {
        PlayerPrefsMgr.SetString(BottleThemeData.StatusKey, MapText(keys, values));
        PlayerPrefsMgr.SetString(BgThemeData.StatusKey, MapText(keys, values));
        GameParams.Init();
        Assert.Equal(selected, BottleThemeData._SelectBottleType);
        Assert.Equal(selected, BgThemeData._SelectBgType);
    }

    /// <summary>
    /// Covers plain text, cut-off JSON, an array in place of an object, and an object without the
    /// two lists. Each must fall back to the defaults with one warning that names its key.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"keys\":[0,1],\"values\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{}")]
    public void An_unreadable_stored_map_logs_one_line_and_uses_the_defaults(string text)
    {
        PlayerPrefsMgr.SetString(BottleThemeData.StatusKey, text);
        PlayerPrefsMgr.SetString(BgThemeData.StatusKey, text);
        using var log = new LogCapture();
        GameParams.Init();
        Assert.Equal(BottleThemeData.Defaults(), BottleThemeData._BottleStatus);
        Assert.Equal(BgThemeData.Defaults(), BgThemeData._BgStatus);
        Assert.Equal((0, 0), (BottleThemeData._SelectBottleType, BgThemeData._SelectBgType));
        foreach (string key in new[] { BottleThemeData.StatusKey, BgThemeData.StatusKey })
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chosen_bottle_theme_redraws_only_an_open_play_screen(bool open)
    {
        var game = _f.Mgr<GameEventListen>();
        _f.OpenWaterSort(3);
        if (!open)
        {
            Msg.Send(MsgID.CloseWater);
            _f.Run(1500);
        }
        BottleThemeData._SelectBottleType = 2;
        Msg.Send(MsgID.RefashBottleTheme);
        _f.Run(100);
        // When the screen is closed the type is already 2, yet the real size must stay that of
        // type 0, which shows that the message did nothing.
        Assert.Equal(open ? BottleThemeData._Size[2] : BottleThemeData._Size[0], BottleThemeData._RealSize);
        if (open) Assert.All(game._GameWnd!._DefinePanel!._Defines, d => Assert.Equal(2, d._BottleType));
    }

    [Fact]
    public void A_chosen_background_shows_behind_the_board()
    {
        var game = _f.Mgr<GameEventListen>();
        GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
        _f.Run(600);
        var wnd = game._GameWnd!;
        Assert.NotNull(wnd._Bg);
        var first = wnd._Bg;
        BgThemeData._SelectBgType = 3;
        Msg.Send(MsgID.RefashBgTheme);
        _f.Run(100);
        Assert.NotSame(first, wnd._Bg);
        // The replaced background must be disposed as well as swapped, or each change of theme
        // would leave one behind.
        Assert.True(first!.IsDisposed);
        // Behind everything the window draws: the window's first child, or inside it.
        var holder = wnd._Bg!.Parent!;
        Assert.Equal(0, wnd._Wnd!.GetChildIndex(holder == wnd._Wnd ? wnd._Bg : holder));
    }
}

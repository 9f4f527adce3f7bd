using Kelvash.Engine;
using Kelvash.Tests.Economy;
using Kelvash.Tests.Support;
using Kelvash.UI;
using ZyrCommon;

namespace Kelvash.Tests.Windows;

/// <summary>
/// Every window of the game finds each node it asks its package for: a node renamed in a package fails here, not in
/// the player's hands. The windows are found by reflection, so a new one is checked without being listed.
/// </summary>
public sealed class WindowNodeTests
{
    public static TheoryData<string> Windows()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(UIBase).Assembly.GetTypes()
                     .Where(t => t.IsSubclassOf(typeof(UIBase)) && !t.IsAbstract)
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
            data.Add(t.FullName!);
        return data;
    }

    private static UIBase Make(string typeName)
    {
        var type = typeof(UIBase).Assembly.GetType(typeName)!;
        // The windows' own defaults (a level-complete window's time, say) stand for whatever the game passes.
        var ctor = type.GetConstructors().OrderBy(c => c.GetParameters().Length).First();
        return (UIBase)ctor.Invoke(ctor.GetParameters().Select(p => p.HasDefaultValue ? p.DefaultValue : null).ToArray());
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_opens_refreshes_and_closes_with_every_node_it_asks_for(string window)
    {
        using var f = new EconomyFixture();
        var missed = f.App.Missed;
        UIBase wnd;
        if (window == typeof(global::WaterSort.GameWindow).FullName)
            wnd = f.OpenWaterSort(3, guideSeen: true)._GameWnd!;
        else
        {
            wnd = Make(window);
            wnd.Open();
        }
        Assert.True(wnd._Exist, $"{window} did not build its component \"{wnd._WndName}\" of package \"{wnd._PkgName}\"");
        // Long enough for the open transition and the first ticks (the splash hands over to the main window meanwhile).
        f.Run(1500);
        wnd.ChangeLge();
        wnd.RefashCoin(Msg.GetCoins() + 1);
        f.Run(500);
        wnd.Close();
        f.Run(1000);

        missed.AssertNone();
    }
}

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

    internal static UIBase Open(EconomyFixture f, string window)
    {
        if (window == typeof(global::WaterSort.GameWindow).FullName) return f.OpenWaterSort(3, guideSeen: true)._GameWnd!;
        var wnd = Make(window);
        wnd.Open();
        return wnd;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_opens_refreshes_and_closes_with_every_node_it_asks_for(string window)
    {
        using var f = new EconomyFixture();
        var missed = f.App.Missed;
        var wnd = Open(f, window);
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

    /// <summary>The paths of the named buttons of a window, those a tap can reach (every step named).</summary>
    private static List<string> ButtonPaths(Component root)
    {
        var paths = new List<string>();
        void Walk(Component c, string prefix)
        {
            foreach (var child in c.Children)
            {
                if (child.Name.Length == 0) continue;
                string path = prefix + child.Name;
                if (child is Button && !paths.Contains(path)) paths.Add(path);
                if (child is Component inner) Walk(inner, path + "/");
            }
        }
        Walk(root, "");
        return paths;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_button_of_a_window_tapped_finds_every_node_it_asks_for(string window)
    {
        List<string> buttons;
        using (var f = new EconomyFixture())
        {
            var wnd = Open(f, window);
            f.Run(1500);
            buttons = wnd._Exist ? ButtonPaths(wnd._Wnd!) : [];
        }
        foreach (var path in buttons)
        {
            // A fresh game for each button: a tap may close the window, open another or start a game.
            using var f = new EconomyFixture();
            var wnd = Open(f, window);
            f.Run(1500);
            if (wnd._Wnd?.GetOptionalChildByPath(path) is { Visible: true, Touchable: true } btn)
            {
                f.Tap(btn.GlobalCentre);
                f.Run(1500);
            }
            try
            {
                f.App.Missed.AssertNone();
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException($"After a tap on \"{path}\": {e.Message}");
            }
        }
    }
}

/*
 * Checks what the missed-lookup watch hears when code asks a component for a named child, path,
 * controller or transition. A table of lookups runs against one small window while a MissedLookups
 * collects the reports. Plain lookups report a missing node and optional ones stay silent, but a
 * child that exists with another type is reported by both. A second test checks that the report
 * names the calling method.
 */
using Kelvash.Tests.Support;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

/// <summary>Which lookups of named nodes tell the missed-lookup watch, and which say the node is optional.</summary>
public sealed class MissedLookupTests
{
    /// <summary>
    /// Holds one node of each sort the table looks up. The title is a Graph, not a Component, so a
    /// path that goes on past it has nowhere to go.
    /// </summary>
    private static Component Window()
    {
        var wnd = new Component { Name = "Wnd" };
        var panel = wnd.AddChild(new Component { Name = "_BtmPanel" });
        panel.AddChild(new Button { Name = "_CloseBtn" });
        panel.AddChild(new Graph { Name = "title" });
        wnd.AddController(new Controller("tab"));
        wnd.AddTransition(new Transition("up_in"));
        return wnd;
    }

    /// <summary>
    /// A null in the last column means the watch must hear nothing, whether the node was found or
    /// was optional.
    /// </summary>
    public static TheoryData<string, Func<Component, object?>, bool, string?> Lookups => new()
    {
        // what, the lookup, whether it finds the node, what the watch is told
        { "a child", w => w.GetChild("_BtmPanel"), true, null },
        { "a missing child", w => w.GetChild("_CoinBtn"), false, "Wnd: child \"_CoinBtn\"" },
        { "a child of another type", w => w.GetChild<Button>("_BtmPanel"), false, "Wnd: child \"_BtmPanel\" as Button (it is Component)" },
        { "a path", w => w.GetChildByPath("_BtmPanel/_CloseBtn"), true, null },
        { "a path with a missing step", w => w.GetChildByPath("_BtmPanel/none/_CloseBtn"), false, "Wnd: path \"_BtmPanel/none/_CloseBtn\"" },
        { "a path through a leaf", w => w.GetChildByPath("_BtmPanel/title/deeper"), false, "Wnd: path \"_BtmPanel/title/deeper\"" },
        { "a missing controller", w => w.GetController("page"), false, "Wnd: controller \"page\"" },
        { "a missing transition", w => w.GetTransition("left_in"), false, "Wnd: transition \"left_in\"" },
        { "an optional child left out", w => w.GetOptionalChild("_CoinBtn"), false, null },
        { "an optional typed child left out", w => w.GetOptionalChild<Loader>("_BgIcon"), false, null },
        { "an optional child of another type", w => w.GetOptionalChild<Loader>("_BtmPanel"), false, "Wnd: child \"_BtmPanel\" as Loader (it is Component)" },
        { "an optional path left out", w => w.GetOptionalChildByPath("_BtmPanel/_Blank"), false, null },
        { "an optional controller left out", w => w.GetOptionalController("page"), false, null },
        { "an optional transition left out", w => w.GetOptionalTransition("right_out"), false, null },
        { "an optional transition there", w => w.GetOptionalTransition("up_in"), true, null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Only_lookups_that_expect_the_node_tell_the_watch_when_it_is_missing(string what, Func<Component, object?> lookup, bool found, string? told)
    {
        var wnd = Window();
        using var missed = new MissedLookups();

        var node = lookup(wnd);

        Assert.True(found == (node != null), what);
        // Cuts off the caller's name, which the table leaves out and the next test checks. An
        // entry without that marker gives index -1 and makes the slice throw, so the test fails
        // then too.
        Assert.Equal(told == null ? [] : [told], missed.Missed.Select(m => m[..m.IndexOf(", asked by", StringComparison.Ordinal)]));
    }

    [Fact]
    public void A_miss_names_the_code_that_asked()
    {
        using var missed = new MissedLookups();

        // Called directly from the test method, since the expected text is built from this class
        // and this method's name; moving the call into a helper or lambda would change the caller
        // reported.
        new Component { Name = "Wnd" }.GetChild("gone");

        Assert.Equal($"Wnd: child \"gone\", asked by {typeof(MissedLookupTests).FullName}.{nameof(A_miss_names_the_code_that_asked)}", Assert.Single(missed.Missed));
    }
}

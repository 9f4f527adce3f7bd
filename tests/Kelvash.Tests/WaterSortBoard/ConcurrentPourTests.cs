/*
 * Checks that the busy state a play script reads for a bottle agrees with what a tap on it would
 * do. Bottle 0 is poured into empty bottle 2, and bottle 2 is looked up before and after bottle 1
 * is lifted.
 */
using System.Numerics;
using WaterSort;
using Xunit;
using ZyrCommon;

namespace Kelvash.Tests.WaterSortBoard;

/// <summary>Several bottles pouring into one target at once, and how a play script reaches a target being filled.</summary>
public sealed class ConcurrentPourTests
{
    [Fact]
    public void A_bottle_being_filled_takes_a_scripted_tap_only_while_another_bottle_is_lifted()
    {
        using var f = new BoardFixture("14,14,5,5|14,5,5,14|0,0,0,0", column: 3, lv: 3);
        f.Tap(0);
        f.Run(250);
        f.Tap(2);
        // Just 100 ms after the target is tapped the pour is still running, which the lookups
        // below rely on.
        f.Run(100);
        Assert.True(ScriptItems.TryFind(DefinePanel.ScriptKind, 2, out _, out bool busy, out _));
        Assert.True(busy, "nothing is lifted: a tap on the bottle being filled would be ignored");
        Assert.True(ScriptItems.TryFind(DefinePanel.ScriptKind, 0, out _, out busy, out _));
        Assert.True(busy, "the pouring bottle takes no tap");

        f.Tap(1);
        Assert.True(ScriptItems.TryFind(DefinePanel.ScriptKind, 2, out _, out busy, out _));
        Assert.False(busy, "with a bottle lifted, a tap on the bottle being filled pours into it");
    }
}

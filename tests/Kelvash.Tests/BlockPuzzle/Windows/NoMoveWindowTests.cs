using ELS;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The "no more moves" banner plays once and goes by itself.</summary>
public sealed class NoMoveWindowTests
{
    [Fact]
    public void It_shows_the_title_closes_when_its_show_ends_and_calls_back_once()
    {
        using var d = new ElsDialogFixture();
        var w = new NoMoveWindow();
        int calls = 0;
        w.Open(() => calls++);
        d.Run(200);
        Assert.True(w._IsShow);
        Assert.Equal(MutilLge.TextFor(NoMoveWindow.TitleKey), w._Title!.Text);
        Assert.Equal(1, d.Sounds(NoMoveWindow.Sound));
        float length = w._Show!.Length;

        // Back is swallowed: the banner cannot be waved away.
        d.Key(GameKey.Back);
        d.Run(length * 1000 - 400);
        Assert.True(w._IsShow);
        Assert.Equal(0, calls);

        d.Run(400);
        Assert.False(w._Exist);
        Assert.Equal(1, calls);
        d.Run(3000);
        Assert.Equal(1, calls);

        // Reused for the next game's end, with the callback of that showing.
        int second = 0;
        w.Open(() => second++);
        d.Run(length * 1000 + 200);
        Assert.Equal((1, 1), (calls, second));
    }
}

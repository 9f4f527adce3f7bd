using System.Diagnostics;
using Kelvash.Engine;

namespace Kelvash.Tests.Engine;

/// <summary>
/// A headless run's clock races ahead of real time; with a request in flight it must wait for the reply instead
/// of letting a script's wait run out in game time before the reply could arrive.
/// </summary>
public sealed class HeadlessPaceTests
{
    [Fact]
    public async Task A_wait_for_outside_work_ends_as_soon_as_its_continuation_is_posted()
    {
        var tasks = new MainThreadDispatcher();
        tasks.BeginOutside();
        var reply = Task.Run(async () =>
        {
            await Task.Delay(30);
            tasks.EndOutside();
            tasks.Post(_ => { }, null);
        });
        var clock = Stopwatch.StartNew();
        tasks.WaitForOutside(TimeSpan.FromSeconds(30));
        clock.Stop();
        await reply;

        Assert.Equal(1, tasks.Pending);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(25), "the wait ran to its bound instead of ending with the post");
    }

    [Fact]
    public void With_nothing_outside_or_a_continuation_already_posted_the_wait_returns_at_once()
    {
        var tasks = new MainThreadDispatcher();
        var clock = Stopwatch.StartNew();
        tasks.WaitForOutside(TimeSpan.FromSeconds(30));

        tasks.BeginOutside();
        tasks.Post(_ => { }, null);
        tasks.WaitForOutside(TimeSpan.FromSeconds(30));
        clock.Stop();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(25), "a wait with nothing to wait for blocked");
    }
}

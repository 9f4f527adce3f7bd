using Launch;
using ZyrCommon;

namespace Kelvash.Tests.Launch2048.Play;

public sealed class PlayTests : IDisposable
{
    private readonly PlayFixture _p = new(MsgID.PlayClipSound, MsgID.LaunchBoming, MsgID.LaunchSwing, MsgID.OpenShop);

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Launches_leave_views_that_match_the_board()
    {
        _p.Start(seed: 5);
        for (int i = 0; i < 7; i++)
        {
            _p.Launch(i % 3);
            Assert.Equal("", string.Join("; ", _p.Mismatches()));
        }
    }
}

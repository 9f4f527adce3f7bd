/*
 * Checks how PoolsMgr queues, reuses and releases objects, with two small IPool classes that
 * record what the pool did to them. The pools are static, so the constructor, which xUnit runs
 * before each test, resets them and keeps counts and limits from leaking between tests.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Pools;

public class PoolTests
{
    private sealed class Piece : IPool
    {
        public int Value;
        public int Disposed;

        /// <summary>
        /// With a private constructor, Piece can be created by PoolsMgr.Get only if the pool can
        /// call non-public constructors.
        /// </summary>
        private Piece() { }

        public Type _PoolType => typeof(Piece);
        public bool _Reseted { get; set; }

        public void Reset() => Value = 0;

        public void Dispose() => Disposed++;
    }

    private sealed class NeverHandedOut : IPool
    {
        public Type _PoolType => typeof(NeverHandedOut);
        public bool _Reseted { get; set; }
        public bool WasReset;

        public void Reset() => WasReset = true;

        public void Dispose()
        {
        }
    }

    public PoolTests() => GameStatics.Reset();

    [Fact]
    public void An_object_returned_twice_is_queued_once()
    {
        var a = PoolsMgr.Get<Piece>();
        PoolsMgr.Reset(a);
        PoolsMgr.Reset(a);

        Assert.Equal(1, PoolsMgr.Find(typeof(Piece))!.IdleCount);
        Assert.Same(a, PoolsMgr.Get<Piece>());
        // The first Get emptied the queue. Had the double return queued the object twice, this
        // call would hand out the same object again.
        Assert.NotSame(a, PoolsMgr.Get<Piece>());
    }

    [Fact]
    public void Get_answers_the_oldest_idle_object_first_and_clears_its_idle_flag()
    {
        var a = PoolsMgr.Get<Piece>();
        var b = PoolsMgr.Get<Piece>();
        a.Value = 5;
        PoolsMgr.Reset(a);
        PoolsMgr.Reset(b);

        var got = PoolsMgr.Get<Piece>();

        Assert.Same(a, got);
        Assert.Equal(0, got.Value);
        Assert.False(got._Reseted);
        // Two creations for three Gets: a and b were built, and the third call reused a.
        Assert.Equal(2, PoolsMgr.Find(typeof(Piece))!.CreateCount);
    }

    [Fact]
    public void A_class_never_handed_out_is_not_pooled_and_logs_a_warning()
    {
        using var log = new LogCapture();
        var stray = new NeverHandedOut();

        PoolsMgr.Reset(stray);
        // Returning null must pass without an exception.
        PoolsMgr.Reset(null);

        Assert.True(log.Has(LogLevel.Warning, "pools not have type list NeverHandedOut"));
        Assert.Null(PoolsMgr.Find(typeof(NeverHandedOut)));
        Assert.False(stray._Reseted);
    }

    [Fact]
    public void A_full_pool_releases_what_it_cannot_keep()
    {
        // The limit applies to idle objects, not to those in use: both Gets succeed with a maximum
        // of 1, and the second return is the one disposed.
        PoolsMgr.SetMaxCount(typeof(Piece), 1);
        var a = PoolsMgr.Get<Piece>();
        var b = PoolsMgr.Get<Piece>();
        PoolsMgr.Reset(a);
        PoolsMgr.Reset(b);

        Assert.Equal(0, a.Disposed);
        Assert.Equal(1, b.Disposed);
        Assert.Equal(1, PoolsMgr.Find(typeof(Piece))!.IdleCount);
    }
}

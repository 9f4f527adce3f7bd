using BenchmarkDotNet.Attributes;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Bench;

/// <summary>One bus send to a typed handler with a pooled record and a pooled result, plus the tick that recycles the result.</summary>
[MemoryDiagnoser]
public class MsgSendBench
{
    private sealed class Subscriber : MessagerBase, IMgr
    {
        public int Sum;

        public void InitMgr() => Bind<MsgInt>(MsgID.InCome, OnInCome);

        public void ResetMgr()
        {
        }

        private IMsgRst? OnInCome(MsgInt msg)
        {
            Sum += msg._Value;
            return MsgRstInt.Get(Sum);
        }
    }

    private MessageCenter _center = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _center = new MessageCenter();
        new Subscriber().InitMgr();
        // Warm the pools so that the measured sends reuse records.
        for (int i = 0; i < 64; i++) Send();
    }

    [Benchmark]
    public int Send()
    {
        int value = Msg.Send(MsgID.InCome, 1)?._I ?? 0;
        _center.OnUpdate(16);
        return value;
    }
}

using System.Diagnostics;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The bus hub: the ordered subscriber list, dispatch of one record to every subscriber that handles its id,
/// and the recycling of results at the next frame tick.
/// </summary>
public sealed class MessageCenter : IMgr, ITime
{
    public static MessageCenter? _Inst { get; private set; }

    public readonly List<IMessager> _Msgr = new(64);
    public readonly Queue<IMsgRst?> _RecycleData = new(64);

    public MessageCenter()
    {
        _Inst = this;
    }

    public void InitMgr()
    {
    }

    public void ResetMgr()
    {
    }

    /// <summary>Hands results of the previous frames back to their pools.</summary>
    public bool OnUpdate(int tick)
    {
        var q = _RecycleData;
        while (q.Count > 0)
        {
            if (q.Dequeue() is IPool p) PoolsMgr.Reset(p);
        }
        return true;
    }

    public static void _BindMessger(IMessager messager)
    {
        var inst = _Inst;
        if (inst == null)
        {
            Log.Error($"{messager.GetType().Name} was built before the message bus; it receives no messages");
            return;
        }
        inst._Msgr.Add(messager);
    }

    public static void _UnBindMessger(IMessager messager) => _Inst?._Msgr.Remove(messager);

    /// <summary>
    /// Calls every subscriber that handles the record's id, in registration order, and answers the last
    /// handler's result (null when nobody handles it). The record goes back to its pool before this returns.
    /// </summary>
    public static IMsgRst? SendMessage(IMsg msg, bool _NeedCbValue)
    {
        var inst = _Inst;
        IMsgRst? current = null;
        CheckSend(msg);
        if (inst != null)
        {
            ushort id = (ushort)msg._ID;
            var list = inst._Msgr;
            // Count is read at every step: a subscriber appended during the dispatch is still visited.
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].TryValue(id, out var handler) || handler == null) continue;
                IMsgRst? result = handler(msg);
                CheckResult(msg, result);
                if (!_NeedCbValue) result = MsgRstInt.Get(0);
                inst._RecycleData.Enqueue(result);
                current = result;
            }
        }
        if (msg is IPool pooled) PoolsMgr.Reset(pooled);
        return current;
    }

    // Debug builds hold every send and every answer against the payload table; a slip is one log line.
    [Conditional("DEBUG")]
    private static void CheckSend(IMsg msg)
    {
        if (MsgPayloads.SendProblem(msg._ID, msg.GetType()) is { } problem) Log.Error(MsgPayloads.LogPrefix + problem);
    }

    [Conditional("DEBUG")]
    private static void CheckResult(IMsg msg, IMsgRst? result)
    {
        if (result != null && MsgPayloads.ResultProblem(msg._ID, result.GetType()) is { } problem) Log.Error(MsgPayloads.LogPrefix + problem);
    }
}

/*
 * Drives the message bus with small subscribers to check who answers a send, how long records stay
 * valid and what the send overloads write into them. A test binds handlers through Sub, sends
 * through Msg and looks at the answer. A message record goes back to its pool when its send
 * returns, while a result stays readable until the center's next OnUpdate, so the moment at which
 * a test reads a record matters. Pools and other statics are shared between tests, which is why
 * the constructor resets them.
 */
using System.Numerics;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Bus;

public class MessageBusTests
{
    /// <summary>
    /// Opens the inherited Bind to the tests. Each instance is a subscriber of its own, which
    /// separates binding an id twice on one subscriber from having two handlers for it.
    /// </summary>
    private sealed class Sub : MessagerBase
    {
        public void On(MsgID id, MsgHandler h) => Bind(id, h);
    }

    /// <summary>
    /// A field initialiser runs before the constructor body, so this center already exists when the
    /// statics are reset.
    /// </summary>
    private readonly MessageCenter _center = new();

    // Empty pools, so that "the record comes back" is not hidden by idle records other tests left behind
    // (a pool hands out its oldest idle record first).
    public MessageBusTests() => GameStatics.Reset();

    [Fact]
    public void Binding_an_id_twice_keeps_the_first_handler()
    {
        var s = new Sub();
        s.On(MsgID.GetCoin, _ => MsgRstInt.Get(1));
        // The answers differ so that the number tells which handler ran: 2 would mean that the
        // second binding had replaced the first.
        s.On(MsgID.GetCoin, _ => MsgRstInt.Get(2));

        Assert.Equal(1, Msg.Send(MsgID.GetCoin)?._I);
    }

    [Fact]
    public void With_two_handlers_the_sender_gets_the_later_subscribers_result_and_both_are_recycled_at_the_next_tick()
    {
        var results = new List<MsgRstInt>();
        var first = new Sub();
        var second = new Sub();
        first.On(MsgID.SetTx, _ => Keep(MsgRstInt.Get(10)));
        second.On(MsgID.SetTx, _ => Keep(MsgRstInt.Get(20)));

        var answer = Msg.Send(MsgID.SetTx);

        Assert.Equal(20, answer?._I);
        // The 10 lost to the later 20, yet its record is not recycled early: both stay live until
        // OnUpdate.
        Assert.All(results, r => Assert.False(r._Reseted));
        _center.OnUpdate(16);
        Assert.All(results, r => Assert.True(r._Reseted));

        // The sender sees just one of the two results, so the handlers pass theirs through here to
        // let the test check both for recycling.
        MsgRstInt Keep(MsgRstInt r)
        {
            results.Add(r);
            return r;
        }
    }

    [Fact]
    public void A_result_keeps_its_value_until_the_next_tick_and_is_then_reused()
    {
        var s = new Sub();
        int n = 0;
        s.On(MsgID.GetCoin, _ => MsgRstInt.Get(++n));

        var r1 = Msg.Send(MsgID.GetCoin)!;
        // A further send must not recycle the earlier result; that waits for the tick.
        Msg.Send(MsgID.PlayClipSound, "nobody listens");
        Assert.Equal(1, r1._I);

        _center.OnUpdate(16);
        var r2 = Msg.Send(MsgID.GetCoin)!;

        Assert.Same(r1, r2);
        // Both names refer to one pooled object, so r1 now reads 2. Code that needs a result
        // beyond the tick has to copy the value out.
        Assert.Equal(2, r1._I);
    }

    [Fact]
    public void The_record_is_back_in_its_pool_as_soon_as_the_send_returns()
    {
        var s = new Sub();
        MsgString? seen = null;
        string? copied = null;
        s.On(MsgID.PlayClipSound, m =>
        {
            // Keeps the record itself as well as a copy of its text: after the send the copy still
            // reads "click", while the record's own value is null.
            seen = (MsgString)m;
            copied = seen._Value;
            return null;
        });

        Msg.PlaySound("click");

        Assert.Equal("click", copied);
        Assert.True(seen!._Reseted);
        Assert.Null(seen._Value);
        // The pools started empty, so the record just returned is the one that must be handed out.
        Assert.Same(seen, MsgString.Get(MsgID.PlayClipSound, "again"));
    }

    [Fact]
    public void An_unhandled_message_answers_none_and_the_shortcuts_read_it_as_false_or_zero()
    {
        // No handler is bound in this test, so the plain send gives null, and the shortcuts have
        // to turn that into false or 0.
        Assert.Null(Msg.Send(MsgID.UpLv));
        Assert.False(Msg.HasVideo());
        Assert.False(Msg.HasIntersVideo());
        Assert.Equal(0, Msg.GetCoins());
    }

    [Fact]
    public void Without_a_wanted_result_the_handler_answer_is_replaced_by_integer_zero()
    {
        var s = new Sub();
        s.On(MsgID.GetCoin, _ => MsgRstInt.Get(7));

        // The false says that no result is wanted. The handler's 7 is dropped, but the sender
        // still gets a record holding 0, not null.
        Assert.Equal(0, MessageCenter.SendMessage(MsgNil.Get(MsgID.GetCoin), false)?._I);
    }

    [Fact]
    public void Nested_sends_complete_inside_the_outer_dispatch_with_records_of_their_own()
    {
        var s = new Sub();
        var order = new List<string>();
        s.On(MsgID.OpenMain, m =>
        {
            order.Add("outer start");
            Msg.Send(MsgID.OpenShop, 5);
            // Reading 3 after the inner send has finished shows that the inner 5 travelled in
            // another record and that the outer one was not cleared meanwhile.
            order.Add($"outer end, own record still {((MsgInt)m)._Value}");
            return null;
        });
        s.On(MsgID.OpenShop, m =>
        {
            order.Add($"inner {((MsgInt)m)._Value}");
            return null;
        });

        Msg.Send(MsgID.OpenMain, 3);

        Assert.Equal(new[] { "outer start", "inner 5", "outer end, own record still 3" }, order);
    }

    [Fact]
    public void A_subscriber_added_during_a_dispatch_is_visited_in_the_same_dispatch()
    {
        var first = new Sub();
        var calls = new List<string>();
        first.On(MsgID.ChangeLge, _ =>
        {
            calls.Add("first");
            // This subscriber joins while the dispatch that called the handler is still running,
            // so the dispatch has to cope with a growing set of subscribers.
            var late = new Sub();
            late.On(MsgID.ChangeLge, _ =>
            {
                calls.Add("late");
                return MsgRstInt.One;
            });
            // Answering null here means that the 1 seen by the sender can come from the late
            // handler alone.
            return null;
        });

        Assert.Equal(1, Msg.Send(MsgID.ChangeLge)?._I);
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void Every_facade_overload_fills_its_record()
    {
        var s = new Sub();
        IMsg? got = null;
        string? summary = null;
        s.On(MsgID.TallyLog, m =>
        {
            got = m;
            // The fields must be read inside the handler, because the record is cleared once the
            // send returns. The leading word of the text shows which record kind the chosen
            // overload built.
            summary = m switch
            {
                MsgNil => "nil",
                MsgInt i => $"int {i._Value}",
                MsgFloat f => $"float {f._Value}",
                MsgInt2 i => $"int2 {i._Value1} {i._Value2}",
                MsgInt2Cb i => $"int2cb {i._Value1} {i._Value2} {i._Cb != null}",
                MsgInt3 i => $"int3 {i._Value1} {i._Value2} {i._Value3}",
                MsgInt4 i => $"int4 {i._Value1} {i._Value2} {i._Value3} {i._Value4}",
                MsgLong l => $"long {l._Value}",
                MsgString t => $"string {t._Value}",
                MsgString2 t => $"string2 {t._Value1} {t._Value2}",
                MsgStringLong t => $"stringlong {t._ValueStr} {t._ValueLong}",
                MsgStringCb t => $"stringcb {t._Value1} {t._Value2} {t._Cb != null}",
                MsgIntVec2 v => $"intvec {v._Value1} {v._Vec2}",
                MsgInt2Vec2 v => $"int2vec {v._Value1} {v._Value2} {v._Vec2}",
                MsgVec v => $"vec {v._Vec}",
                MsgVec2B v => $"vecb {v._Vec2} {v._B}",
                MsgCbVec2 v => $"cbvec {v._Vec2Start} {v._Vec2End} {v._Cb != null}",
                MsgCallBackBool c => $"cbbool {c._Cb != null}",
                MsgCallBackBoolStr c => $"cbboolstr {c._Cb != null} {c._Desc}",
                MsgMsgIDInt2Cb c => $"idint2cb {c._ID2} {c._Value1} {c._Value2} {c._Cb != null}",
                MsgCbStrInt c => $"cbstrint {c._Num} {c._Num2} {c._Cb != null}",
                MsgTex t => $"tex {t._Value == null}",
                MsgCbVec2Img c => $"cbvecimg {c._Vec2Start} {c._Vec2End} {c._Cb != null} {c._Img?.Name} {c._Scale} {c._URL} {c._Num}",
                MsgGuide g => $"guide {g._Value1} {g._Value2} {g._Target} {g._UI?.Name}",
                _ => "?",
            };
            return null;
        });
        var id = MsgID.TallyLog;
        var v1 = new Vector2(1, 2);
        var v2 = new Vector2(3, 4);
        // Pairs a call with the text its record should give. The texts all differ, so a send that
        // reached no handler would leave the previous summary behind and fail.
        var cases = new (Action Send, string Expected)[]
        {
            (() => Msg.Send(id), "nil"),
            (() => Msg.Send(id, 1), "int 1"),
            (() => Msg.Send(id, 1.5f), "float 1.5"),
            (() => Msg.Send(id, 1, 2), "int2 1 2"),
            (() => Msg.Send(id, 1, 2, () => { }), "int2cb 1 2 True"),
            (() => Msg.Send(id, 1, 2, 3), "int3 1 2 3"),
            (() => Msg.Send(id, 1, 2, 3, 4), "int4 1 2 3 4"),
            (() => Msg.Send(id, 5L), "long 5"),
            (() => Msg.Send(id, "a"), "string a"),
            (() => Msg.Send(id, "a", "b"), "string2 a b"),
            (() => Msg.Send(id, "a", 9L), "stringlong a 9"),
            (() => Msg.Send(id, "a", 2, () => { }), "stringcb a 2 True"),
            (() => Msg.Send(id, 7, v1), $"intvec 7 {v1}"),
            (() => Msg.Send(id, 7, 8, v1), $"int2vec 7 8 {v1}"),
            (() => Msg.Send(id, v1), $"vec {v1}"),
            (() => Msg.Send(id, v1, true), $"vecb {v1} True"),
            (() => Msg.Send(id, v1, v2, () => { }), $"cbvec {v1} {v2} True"),
            (() => Msg.Send(id, (bool _) => { }), "cbbool True"),
            (() => Msg.Send(id, (bool _) => { }, "why"), "cbboolstr True why"),
            (() => Msg.Send(id, MsgID.GetRank, 1, 2, (string _, int _) => { }), "idint2cb GetRank 1 2 True"),
            (() => Msg.Send(id, 3, 4, (string _, int _) => { }), "cbstrint 3 4 True"),
            (() => Msg.Send(id, (Kelvash.Engine.ITexture?)null), "tex True"),
            (() => Msg.Send(id, v1, v2, () => { }, new Kelvash.UI.Component { Name = "coin" }, 0.5f, "u", 3), $"cbvecimg {v1} {v2} True coin 0.5 u 3"),
            (() => Msg.Send(MsgGuide.Get(id, 1, 2, v1, new Kelvash.UI.Component { Name = "panel" })), $"guide 1 2 {v1} panel"),
        };
        foreach (var (send, expected) in cases)
        {
            send();
            Assert.Equal(expected, summary);
            Assert.True(((IPool)got!)._Reseted);
        }
    }

    /// <summary>
    /// The views convert, and may lose something: 2^32+5 keeps its low 32 bits as an int, giving 5,
    /// and -2.7 is cut toward zero to -2. The boolean view is not a plain test for nonzero, as the
    /// int 2 reads false.
    /// </summary>
    [Theory]
    [InlineData("int 1", 1L, 1, true, "1", 1f)]
    [InlineData("int 2", 2L, 2, false, "2", 2f)]
    [InlineData("long 2^32+5", 4294967301L, 5, true, "4294967301", 4294967301f)]
    [InlineData("float -2.7", -2L, -2, false, "-2.7", -2.7f)]
    [InlineData("float 1", 1L, 1, true, "1", 1f)]
    [InlineData("bool true", 1L, 1, true, "True", float.NaN)]
    [InlineData("str hi", 0L, 0, false, "hi", float.NaN)]
    public void Result_views(string kind, long l, int i, bool b, string s, float f)
    {
        IMsgRst r = kind switch
        {
            "int 1" => MsgRstInt.Get(1),
            "int 2" => MsgRstInt.Get(2),
            "long 2^32+5" => MsgRstLong.Get(4294967301L),
            "float -2.7" => MsgRstFloat.Get(-2.7f),
            "float 1" => MsgRstFloat.One,
            "bool true" => MsgRstBool.Get(true),
            _ => MsgRstStr.Get("hi"),
        };
        Assert.Equal((l, i, b, s), (r._L, r._I, r._B, r._S));
        // NaN marks the kinds without a float view, bool and string, where reading it must throw.
        if (float.IsNaN(f)) Assert.Throws<NotSupportedException>(() => r._F);
        else Assert.Equal(f, r._F);
    }
}

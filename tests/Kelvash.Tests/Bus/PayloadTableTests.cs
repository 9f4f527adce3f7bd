using Kelvash.Engine;
using Kelvash.Tests.I18n;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Bus;

/// <summary>
/// The payload table against the game: every handler the running game has bound takes the record its id carries,
/// and every record the game sends while it is played agrees with the table.
/// </summary>
public class PayloadTableTests
{
    private sealed class Sub : MessagerBase
    {
        public readonly List<string> Calls = new();

        public void TakeInt(MsgID id) => Bind<MsgInt>(id, m =>
        {
            Calls.Add($"{m._ID} int {m._Value}");
            return MsgRstInt.One;
        });

        public void TakeTex(MsgID id) => Bind<MsgTex>(id, m =>
        {
            Calls.Add($"{m._ID} tex");
            return MsgRstInt.One;
        });

        public void TakeNothing(MsgID id) => Bind(id, () =>
        {
            Calls.Add($"{id} nil");
            return MsgRstInt.One;
        });

        public void TakeAny(MsgID id) => Bind(id, m =>
        {
            Calls.Add($"{m._ID} any");
            return null;
        });
    }

    /// <summary>What the bindings of these subscribers get wrong against the table, one line each.</summary>
    private static List<string> Disagreements(IEnumerable<IMessager> subscribers, bool untypedToo)
    {
        var problems = new List<string>();
        foreach (var s in subscribers)
        {
            if (s is not MessagerBase sub)
            {
                problems.Add($"{s.GetType().Name} is not a MessagerBase, so its bindings cannot be checked");
                continue;
            }
            foreach (var (id, takes) in sub.Bindings())
            {
                if (takes == null && !untypedToo) continue;
                if (MsgPayloads.BindProblem(id, takes) is { } p) problems.Add($"{sub.GetType().Name}: {p}");
            }
        }
        return problems;
    }

    private static List<string> PayloadLines(LogCapture log)
    {
        lock (log.Lines) return log.Lines.Where(l => l.Text.StartsWith(MsgPayloads.LogPrefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();
    }

    [Fact]
    public void The_table_names_each_id_once_with_a_message_record_and_a_result_record()
    {
        Assert.Empty(MsgPayloads.All.GroupBy(r => r.Id).Where(g => g.Count() > 1).Select(g => g.Key));
        foreach (var row in MsgPayloads.All)
        {
            Assert.True(typeof(MsgBase).IsAssignableFrom(row.Record), $"{row.Id}: {row.Record.Name} is not a message record");
            Assert.True(row.Or == null || typeof(MsgBase).IsAssignableFrom(row.Or), $"{row.Id}: {row.Or?.Name} is not a message record");
            Assert.True(row.Result == null || typeof(MsgRstBase).IsAssignableFrom(row.Result), $"{row.Id}: {row.Result?.Name} is not a result record");
        }
    }

    [Theory]
    [InlineData("bind", MsgID.UseCoin, typeof(MsgInt), true)]
    [InlineData("bind", MsgID.UseCoin, typeof(MsgString), false)]
    [InlineData("bind", MsgID.UseCoin, typeof(IMsg), false)]
    [InlineData("bind", MsgID.UseCoin, null, false)]
    [InlineData("bind", MsgID.GetCoin, typeof(MsgNil), true)]
    [InlineData("bind", MsgID.GetCoin, typeof(MsgInt), false)]
    [InlineData("bind", MsgID.SetTx, typeof(MsgInt), true)]
    [InlineData("bind", MsgID.SetTx, typeof(MsgTex), true)]
    [InlineData("bind", MsgID.SetTx, typeof(IMsg), true)]
    [InlineData("bind", MsgID.SetTx, typeof(MsgString), false)]
    [InlineData("bind", MsgID.UpLv, typeof(MsgNil), false)]
    [InlineData("send", MsgID.UseCoin, typeof(MsgInt), true)]
    [InlineData("send", MsgID.UseCoin, typeof(MsgNil), false)]
    [InlineData("send", MsgID.SetTx, typeof(MsgTex), true)]
    [InlineData("send", MsgID.SetTx, typeof(MsgNil), false)]
    [InlineData("send", MsgID.UpLv, typeof(MsgNil), false)]
    [InlineData("answer", MsgID.GetCoin, typeof(MsgRstInt), true)]
    [InlineData("answer", MsgID.GetCoin, typeof(MsgRstBool), false)]
    [InlineData("answer", MsgID.OpenMain, typeof(MsgRstBool), true)]
    public void A_binding_a_send_or_an_answer_agrees_with_the_table_only_with_the_ids_record(string what, MsgID id, Type? kind, bool agrees)
    {
        string? problem = what switch
        {
            "bind" => MsgPayloads.BindProblem(id, kind),
            "send" => MsgPayloads.SendProblem(id, kind!),
            _ => MsgPayloads.ResultProblem(id, kind!),
        };

        Assert.True(agrees == (problem == null), problem ?? $"{what} {id} {kind?.Name} should not agree");
    }

    [Fact]
    public void A_typed_handler_is_called_only_with_its_record_and_a_wrong_one_is_logged_instead()
    {
        _ = new MessageCenter();
        using var log = new LogCapture();
        var s = new Sub();
        s.TakeInt(MsgID.UseCoin);
        s.TakeNothing(MsgID.GetCoin);
        s.TakeInt(MsgID.SetTx);
        s.TakeTex(MsgID.SetTx);

        var cases = new (Func<IMsgRst?> Send, string? Call, bool Logged)[]
        {
            (() => Msg.Send(MsgID.UseCoin, 5), "UseCoin int 5", false),
            (() => Msg.Send(MsgID.UseCoin, "five"), null, true),
            (() => Msg.Send(MsgID.UseCoin), null, true),
            (() => Msg.Send(MsgID.GetCoin), "GetCoin nil", false),
            (() => Msg.Send(MsgID.GetCoin, 1), null, true),
            // The id carries either kind: the handler of the other kind stands aside without a word.
            (() => Msg.Send(MsgID.SetTx, 2), "SetTx int 2", false),
        };
        foreach (var (send, call, logged) in cases)
        {
            s.Calls.Clear();
            log.Lines.Clear();

            var answer = send();

            Assert.Equal(call == null ? [] : new[] { call }, s.Calls);
            Assert.Equal(call == null ? null : 1, answer?._I);
            Assert.Equal(logged, PayloadLines(log).Count > 0);
        }
    }

    [Fact]
    public void The_check_over_bindings_names_a_handler_bound_for_the_wrong_record()
    {
        _ = new MessageCenter();
        var wrong = new Sub();
        wrong.TakeInt(MsgID.GetCoin);
        wrong.TakeNothing(MsgID.UseCoin);
        wrong.TakeAny(MsgID.InCome);
        var right = new Sub();
        right.TakeInt(MsgID.UseCoin);
        right.TakeNothing(MsgID.GetCoin);

        Assert.Equal(
            new[] { "Sub: GetCoin carries MsgNil, but its handler takes MsgInt", "Sub: UseCoin carries MsgInt, but its handler takes MsgNil" },
            Disagreements([wrong, right], untypedToo: false));
        Assert.Contains("Sub: InCome is bound without a record kind", Disagreements([wrong], untypedToo: true));
    }

    [Fact]
    public void Every_handler_of_the_started_game_takes_the_record_its_id_carries()
    {
        using var app = new TestApp();
        // Until the main window is open, the registry has not built its second round of managers.
        for (int i = 0; i < 2000 && app.App.ScriptWorld()?.IsWindowOpen("MainWnd") != true; i++) app.Step();
        Assert.True(app.App.ScriptWorld()?.IsWindowOpen("MainWnd"), "the main window did not open");
        var subscribers = MessageCenter._Inst!._Msgr;
        Assert.Contains(subscribers, s => s is GameCoreBase);

        Assert.Empty(Disagreements(subscribers, untypedToo: true));
    }

#if DEBUG
    [Theory]
    [InlineData("shell.script")]
    [InlineData("settings.script")]
    [InlineData("economy.script")]
    [InlineData("watersort.script")]
    [InlineData("watersort-keys.script")]
    [InlineData("online-reward.script")]
    public void Every_record_the_game_sends_while_a_play_script_runs_agrees_with_the_table(string script)
    {
        var commands = ScriptParser.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", script)), out _, out string? error);
        Assert.Null(error);
        using var log = new LogCapture();
        using var app = new TestApp(new KelvashApp { Script = commands });

        for (int i = 0; i < 100_000 && !app.App.Runner!.Finished && !app.Host.QuitRequested; i++) app.Step();

        Assert.True(app.App.Runner!.Finished || app.Host.QuitRequested, "the script did not finish");
        Assert.True(app.App.Runner.ExitCode == 0, app.App.Runner.Failure);
        Assert.Empty(PayloadLines(log));
    }
#endif
}

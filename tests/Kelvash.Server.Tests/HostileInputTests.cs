/*
 * Runs malformed, oversized and awkward requests against a freshly started server and checks both
 * the HTTP replies and what the store holds afterwards. Each test takes a store name, starts its
 * own server on it, sends requests over HTTP and then reads the store directly, so a reply that
 * looks right cannot hide a wrong write. Refused requests come from one shared table and must
 * leave an existing player untouched. The other tests cover input that is accepted: names and
 * reports that are cleaned before they are kept, and install counts that add up.
 */
using System.Net;
using Kelvash.Protocol;
using static Kelvash.Server.Tests.Records;

namespace Kelvash.Server.Tests;

/// <summary>Bad and hostile requests get a clean error and change nothing that is held.</summary>
public class HostileInputTests
{
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 characters. It makes the request line itself too long, so that
    /// entry expects 414, while the 65-character name still fits in a URL and is refused with 400
    /// for its content.
    /// </summary>
    private static readonly string Mega = new('x', 1 << 20);

    /// <summary>Requests that must be refused: what is sent, and the status that says why.</summary>
    private static readonly (string Why, string Request, HttpStatusCode Status)[] Refused =
    [
        ("1 MB name", Raw(Paths.Upload, Mega + "|d9|0|0|1|"), HttpStatusCode.RequestUriTooLong),
        ("name over the limit", Raw(Paths.Upload, new string('n', 65) + "|d9|0|0|1|"), HttpStatusCode.BadRequest),
        ("one limb", Raw(Paths.Upload, "a|d9|0|5|"), HttpStatusCode.BadRequest),
        ("a limb that is not a number", Raw(Paths.Upload, "a|d9|0|x|5|"), HttpStatusCode.BadRequest),
        ("a limb past 64 bits", Raw(Paths.Upload, "a|d9|0|99999999999999999999|5|"), HttpStatusCode.BadRequest),
        ("negative high limb", Raw(Paths.Upload, "a|d9|0|-1|5|"), HttpStatusCode.BadRequest),
        ("negative low limb", Raw(Paths.Upload, "a|d9|0|1|-5|"), HttpStatusCode.BadRequest),
        ("low limb of 10^18", Raw(Paths.Upload, "a|d9|0|1|1000000000000000000|"), HttpStatusCode.BadRequest),
        ("empty device id", Raw(Paths.Upload, "a||0|1|5|"), HttpStatusCode.BadRequest),
        ("negative avatar", Raw(Paths.Upload, "a|d9|-1|1|5|"), HttpStatusCode.BadRequest),
        ("social id naming a path", Raw(Paths.Upload, "a|d9|0|1|5|../../etc/passwd"), HttpStatusCode.BadRequest),
        ("no log value", Paths.Upload, HttpStatusCode.BadRequest),
        ("two log values", Paths.Upload + "?log=a%7Cd9%7C0%7C0%7C1%7C&log=b%7Cd9%7C0%7C0%7C2%7C", HttpStatusCode.BadRequest),
        ("empty log", Paths.Upload + "?log=", HttpStatusCode.BadRequest),
        ("a score no play can have reached yet", Raw(Paths.Upload, "a|d9|0|9000000000000000000|0|"), HttpStatusCode.UnprocessableEntity),
        ("rank of a broken record", Raw(Paths.Rank, "a|d9|0|1"), HttpStatusCode.BadRequest),
        ("list with a negative count", Raw(Paths.Top, "a|d9|0|0|1||-1|0"), HttpStatusCode.BadRequest),
        ("list with scope 2", Raw(Paths.PreRank, "a|d9|0|0|1||3|2"), HttpStatusCode.BadRequest),
        ("list without count and scope", Raw(Paths.PreRank, "a|d9|0|0|1|"), HttpStatusCode.BadRequest),
        ("list of a negative score", Raw(Paths.Top, "a|d9|0|-4|1||3|0"), HttpStatusCode.BadRequest),
        ("installs without a key", Raw(Paths.NewInstalls, "5"), HttpStatusCode.BadRequest),
        ("installs not counted", Raw(Paths.NewInstalls, "five|key"), HttpStatusCode.BadRequest),
        ("installs negative", Raw(Paths.NewInstalls, "-3|key"), HttpStatusCode.BadRequest),
        ("installs with a key holding |", Raw(Paths.NewInstalls, "3|key|more"), HttpStatusCode.BadRequest),
        ("error report without apkName", Raw(Paths.ErrorReport, "boom"), HttpStatusCode.BadRequest),
        ("error report of another app", Raw(Paths.ErrorReport, "boom") + "&apkName=Other/1.0", HttpStatusCode.BadRequest),
        ("error report without text", Paths.ErrorReport + "?apkName=Kelvash/1.0", HttpStatusCode.BadRequest),
    ];

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Refused_requests_answer_a_clean_error_and_change_nothing(string store)
    {
        // A store that is not available ends the case here without asserting anything, so it shows
        // as passed, not as skipped.
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        // The player uses d9, the same device id most of the refused uploads carry. A refused
        // upload that was partly applied would therefore alter this record and show up in the
        // comparison at the end.
        var known = Player("d9", 0, 777, name: "Keeper");
        await s.Upload(known);
        var before = await s.Store.Find("d9");

        // All requests go to the same server in turn, and the store is checked once after the
        // last, so those checks cover the combined effect of the whole table.
        foreach (var (why, request, status) in Refused)
        {
            var (got, body) = await s.Get(request);
            // The message carries the entry's label, status and body, because one loop runs the
            // whole table and a bare status mismatch would not tell which request failed.
            Assert.True(got == status, $"{why}: {(int)got} {body}");
        }

        Assert.Equal(before, await s.Store.Find("d9"));
        // Catches a refused request that stored a player under some other id, such as the empty
        // one, which the lookup of d9 would miss.
        Assert.Equal(1, await s.Store.PlayerCount());
        // The refused install requests name "key", so a count taken from "-3|key" or "five|key"
        // would appear here.
        Assert.Equal(0, await s.Store.InstallCount("key"));
        Assert.Empty(await s.Store.ErrorReports());
        // The server still works after all of it.
        Assert.Equal(1, Requests.ReadRank(await s.Ok(Requests.Rank(known))));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Sql_and_list_metacharacters_are_kept_as_plain_text(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        // Each separator or control character becomes one space: "a|b;c" is held as "a b c", and
        // ");" followed by a space gives two spaces. Quotes, percent signs and non-Latin text stay
        // as they are, and a name of only spaces is replaced by "vmr".
        var cases = new (string Device, string Name, string Stored)[]
        {
            ("q1", "Robert'); DROP TABLE players;--", "Robert')  DROP TABLE players --"),
            ("q2' OR '1'='1", "x\" OR 1=1 --", "x\" OR 1=1 --"),
            ("q3", "a|b;c", "a b c"),
            ("q4", "tab\there\u0000nul", "tab here nul"),
            ("q5", "%27%3B 名前 🎲", "%27%3B 名前 🎲"),
            ("q6", "  ", "vmr"),
        };
        // Scores rise from 10 for q1 to 15 for q6, so there are no ties and the expected order is
        // exactly the reverse of the table.
        long score = 10;
        foreach (var (device, name, _) in cases)
            await s.Upload(new PlayerRecord(name, device, 0, 0, score++, ""));

        // The lookup uses the device id as sent, so the id with quotes in it must match its own
        // row and no other.
        foreach (var (device, _, stored) in cases)
            Assert.Equal(stored, (await s.Store.Find(device))!.Value.Name);
        Assert.Equal(cases.Length, await s.Store.PlayerCount());

        // Every row of the list still has its seven fields in place: a name cannot add rows or columns.
        string list = await s.Ok(Requests.Top(new ListQuery(Player("q1", 0, 10), 100, ListScope.World)));
        var rows = LeaderboardRow.ParseList(list);
        // Six players plus the asker's own row in front make seven. The raw text is split as well
        // as parsed, so a semicolon surviving in a name would raise this count.
        Assert.Equal(cases.Length + 1, list.Split(';').Length);
        Assert.Equal(cases.Length + 1, rows.Count);
        // Skips the first row, which is the asking player q1 again, out of rank order.
        Assert.Equal([1, 2, 3, 4, 5, 6], rows.Skip(1).Select(r => r.Rank));
        Assert.Equal(cases.Reverse().Select(c => c.Stored), rows.Skip(1).Select(r => r.Name));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Error_reports_are_kept_cleaned_cut_and_only_the_newest(string store)
    {
        if (!Stores.Available(store)) return;
        // The limit of 3 is below the five reports sent, which forces the two oldest out.
        await using var s = TestServer.Start(store, "--MaxErrorReports", "3");
        var sent = new (string Log, string Kept)[]
        {
            ("device: x\nException: boom\nstack trace: at A()", "device: x\nException: boom\nstack trace: at A()"),
            // Broken percent-encoding and bytes that are not UTF-8 are read as replacement characters.
            ("%ZZ%C3%28 bad", "%ZZ\uFFFD( bad"),
            ("nul\u0000bell\u0007end", "nul bell end"),
            (new string('r', 5000), new string('r', 5000)),
            ("last", "last"),
        };
        foreach (var (log, _) in sent)
        {
            // The report with broken percent codes is put into the URL by hand so that they travel
            // exactly as written; only its spaces are escaped. The others go through the client's
            // own request builder.
            string query = log.StartsWith("%ZZ") ? Paths.ErrorReport + "?log=" + log.Replace(" ", "%20") : Requests.ErrorReport(log, "1.2");
            // Gives the handmade request the same app name that the builder derives from version
            // "1.2".
            if (log.StartsWith("%ZZ")) query += "&apkName=Kelvash/1.2";
            Assert.Equal("Ok", await s.Ok(query));
        }

        var kept = await s.Store.ErrorReports();
        // Five sent less three kept leaves two to skip, and the rest must come back oldest first.
        // Changing the limit or the table means changing this number too.
        Assert.Equal(sent.Skip(2).Select(x => x.Kept), kept.Select(k => k.Report));
        Assert.All(kept, k => Assert.Equal("Kelvash/1.2", k.ApkName));
        // Calls the cleaning directly with ten characters too many, and expects the cut to land
        // exactly on the limit.
        Assert.Equal(ServerHost.MaxReportLength, ServerHost.CleanReport(new string('z', ServerHost.MaxReportLength + 10)).Length);
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task New_installs_add_up_per_app_key(string store)
    {
        if (!Stores.Available(store)) return;
        await using var s = TestServer.Start(store);
        // k1 is sent twice, 3 and then 4, and must total 7; a store that overwrote would hold 4.
        // k2 shows that keys do not mix.
        foreach (var (count, key) in new[] { (3, "k1"), (4, "k1"), (1, "k2") })
            Assert.True(Requests.IsInstallsAccepted(await s.Ok(Requests.NewInstalls(count, key))));
        Assert.Equal((7L, 1L), (await s.Store.InstallCount("k1"), await s.Store.InstallCount("k2")));
    }
}

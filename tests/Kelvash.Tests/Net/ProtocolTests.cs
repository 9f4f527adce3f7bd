/*
 * Pins the text formats exchanged with the server: request paths, player records, list queries,
 * leaderboard rows and plain number replies. Fields are parted by bars and rows by semicolons,
 * with no quoting, so much of the checking is about names that hold those characters and about
 * replies that are cut or damaged. Most formats are checked by writing a value and reading it
 * back; the exact request texts are compared with literals, since a matching mistake in writer and
 * reader would cancel out.
 */
using Kelvash.Protocol;

namespace Kelvash.Tests.Net;

public class ProtocolTests
{
    [Fact]
    public void Requests_carry_their_fixed_paths_and_the_texts_as_one_log_value()
    {
        var me = new PlayerRecord("Ann", "d1", 1, 2, 345, "fb");
        // The bars are escaped as %7C inside an address but plain in ToString. The last field of a
        // list query is the scope: 1 for World, 0 for Country.
        var cases = new (string Actual, string Expected)[]
        {
            (me.ToString(), "Ann|d1|1|2|345|fb"),
            (Requests.Upload(me), "/index.php/api/phb2048/index?log=Ann%7Cd1%7C1%7C2%7C345%7Cfb"),
            (Requests.Rank(me), "/index.php/api/phb2048/get_rank?log=Ann%7Cd1%7C1%7C2%7C345%7Cfb"),
            (new ListQuery(me, ListQuery.NearbyCount, ListScope.World).ToString(), "Ann|d1|1|2|345|fb|3|1"),
            (Requests.PreRank(new ListQuery(me, 3, ListScope.Country)), "/index.php/api/phb2048/pre_rank?log=Ann%7Cd1%7C1%7C2%7C345%7Cfb%7C3%7C0"),
            (Requests.Top(new ListQuery(me, ListQuery.TopCount, ListScope.Country)), "/index.php/api/phb2048/Top100?log=Ann%7Cd1%7C1%7C2%7C345%7Cfb%7C100%7C0"),
            (Requests.Picture("abc"), "/upload/abc.png"),
            (Requests.GameCount(), "/index.php/api/more_game/GetGameCount"),
            (Requests.GameList(), "/index.php/api/more_game"),
            (Requests.Icon(12, Requests.IconKind.Small), "/icon/12_s.png"),
            (Requests.Icon(12, Requests.IconKind.Large2), "/icon/12_b2.png"),
            (Requests.NewInstalls(3, "key"), "/index.php/api/matrix_game/index?log=3%7Ckey"),
            (Requests.ErrorReport("boom & bust\n", "1.2"), "/index.php/index/Logs?log=boom%20%26%20bust%0A&apkName=Kelvash/1.2"),
            (Requests.StorePageQuery("app.kelvash.games"), "?id=app.kelvash.games&hl=zh_HK"),
        };
        foreach (var (actual, expected) in cases) Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("Ann")]
    [InlineData("a|b|c")]
    [InlineData("")]
    [InlineData("李 ;&#%+")]
    public void A_player_record_reads_back_whole_even_with_bars_in_the_name(string name)
    {
        // With the name "a|b|c" the text has eight fields instead of six. It can still be read
        // because five fields follow the name: counted from the end, whatever is left over is the
        // name.
        var sent = new PlayerRecord(name, "dev", 0, -1, 999_999_999_999_999_999, "");

        Assert.True(PlayerRecord.TryParse(sent.ToString(), out var back));
        Assert.Equal(sent, back);
        // Two more fields, count and scope, come after the record, and the name must survive here
        // too.
        Assert.True(ListQuery.TryParse(new ListQuery(sent, 100, ListScope.World).ToString(), out var q));
        Assert.Equal(new ListQuery(sent, 100, ListScope.World), q);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Ann|d1|1|2|345")]
    [InlineData("Ann|d1|x|2|345|fb")]
    [InlineData("Ann|d1|1|2|3.5|fb")]
    public void A_broken_player_record_does_not_read(string text)
    {
        // The cases are one field too few, a letter where a number belongs, and a fraction in a
        // whole-number field; the record is refused as a whole, not filled with zeros.
        Assert.False(PlayerRecord.TryParse(text, out _));
    }

    [Theory]
    [InlineData("Ann|d1|1|2|345|fb|3|2")]
    [InlineData("Ann|d1|1|2|345|fb|-3|0")]
    [InlineData("Ann|d1|1|2|345|fb|3")]
    public void A_broken_list_query_does_not_read(string text)
    {
        // The cases are a scope other than 0 or 1, a negative count, and a missing last field,
        // which moves "fb" to where the count should be.
        Assert.False(ListQuery.TryParse(text, out _));
    }

    [Theory]
    [InlineData("CN|1|2", true, "CN", 1L, 2L)]
    [InlineData("|0|0", true, "", 0L, 0L)]
    [InlineData("US|x|7", true, "US", 0L, 7L)]
    [InlineData("US|7", false, "", 0L, 0L)]
    [InlineData("", false, "", 0L, 0L)]
    public void An_upload_reply_gives_the_country_and_best_with_unreadable_limbs_as_zero(string text, bool ok, string country, long high, long low)
    {
        Assert.Equal(ok, UploadReply.TryParse(text, out var r));
        // The values are compared only after a successful read; in the failing cases the expected
        // numbers are mere fillers.
        if (ok) Assert.Equal(new UploadReply(country, high, low), r);
    }

    [Fact]
    public void A_list_reads_row_by_row_skipping_rows_that_do_not_read()
    {
        // The first row ends in a surplus bar and still reads, "junk" is dropped without ending
        // the list, and the last row needs no closing semicolon.
        var rows = LeaderboardRow.ParseList("1|0|CN|Ann|0|5000||;junk;3|2|??|Bo b|1|-2|p9");

        Assert.Equal(
            [new LeaderboardRow(1, 0, "CN", "Ann", 0, 5000, ""), new LeaderboardRow(3, 2, "??", "Bo b", 1, -2, "p9")],
            rows);
        Assert.Equal(["tx_g", "tx_b"], rows.Select(r => r.AvatarImage));
        Assert.Empty(LeaderboardRow.ParseList(""));
    }

    [Fact]
    public void A_name_holding_the_separators_cannot_add_rows_or_shift_columns()
    {
        var rows = new[] { new LeaderboardRow(1, 0, "CN", "x|9|9;2|0|US|evil", 0, 10, ""), new LeaderboardRow(2, 1, "US", "Bo", 0, 5, "p") };

        // Writing replaces each bar and semicolon in a name by a space, so the round trip changes
        // such a name but keeps the row count and the columns.
        var back = LeaderboardRow.ParseList(LeaderboardRow.FormatList(rows));

        Assert.Equal(2, back.Count);
        Assert.Equal("x 9 9 2 0 US evil", back[0].Name);
        Assert.Equal(rows[1], back[1]);
    }

    [Theory]
    [InlineData("4", 4, 4)]
    [InlineData(" 12\n", 12, 12)]
    [InlineData("0", 0, 0)]
    [InlineData("-3", -3, 0)]
    [InlineData("<html>", null, 0)]
    [InlineData("", null, 0)]
    public void Number_replies_read_as_a_rank_and_a_game_count(string reply, int? rank, int count)
    {
        // An unreadable reply gives null as a rank but 0 as a game count, and -3 stays a rank
        // while the count stops at 0.
        Assert.Equal(rank, Requests.ReadRank(reply));
        Assert.Equal(count, Requests.ReadGameCount(reply));
    }
}

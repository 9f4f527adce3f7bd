/*
 * Checks the game count, game list and icon replies that the server builds from games.json and the
 * icons folder inside its promotion folder. Each test starts its own server, writes files into
 * that folder while the server is running, and then asks over HTTP. Replies are mostly read with
 * the client's readers, so the file format, the server's output and the client's parsing are
 * tested together. Damaged files must still give readable replies that hold only the usable
 * entries.
 */
using System.Net;
using Kelvash.Protocol;
using static Kelvash.Server.Tests.Records;

namespace Kelvash.Server.Tests;

/// <summary>The cross-promotion exchanges, served from the promotion folder as it is found on each request.</summary>
public class PromotionExchangeTests
{
    /// <summary>
    /// A complete entry without the optional img. The damaged lists combine it with bad entries to
    /// show that it survives them, and use it bare as JSON that is valid but not an array.
    /// </summary>
    private const string Good = """
        {"id":7,"pkg_name":"com.maker.seven","name":"Seven","game_type":0,"game_group":1,"version":3}
        """;

    [Fact]
    public async Task Count_list_and_icons_come_from_the_folder()
    {
        await using var s = TestServer.Start(Stores.Sqlite);
        Directory.CreateDirectory(Path.Combine(s.PromoFolder, "icons"));
        File.WriteAllBytes(Path.Combine(s.PromoFolder, "icons", "7_s.png"), Png);
        // The second entry adds img, an unknown field and escaped quotes: img must be read, the
        // unknown field ignored and the quotes kept in the name.
        File.WriteAllText(Path.Combine(s.PromoFolder, "games.json"), "[" + Good + ","
            + """{"id":8,"pkg_name":"com.maker.eight","name":"八 \"Eight\"","game_type":0,"game_group":2,"version":1,"img":1,"extra":"ignored"}""" + "]");

        Assert.Equal(2, Requests.ReadGameCount(await s.Ok(Requests.GameCount())));
        var games = PromotedGame.ReadList(await s.Ok(Requests.GameList()), []);
        Assert.Equal([new PromotedGame(7, "com.maker.seven", "Seven", 0, 1, 3), new PromotedGame(8, "com.maker.eight", "八 \"Eight\"", 0, 2, 1, Img: 1)], games);
        Assert.Contains("八", await s.Ok(Requests.GameList()));

        using var icon = await s.Http.GetAsync(Requests.Icon(7, Requests.IconKind.Small));
        Assert.Equal(HttpStatusCode.OK, icon.StatusCode);
        Assert.Equal(Png, await icon.Content.ReadAsByteArrayAsync());
        // Four ways to miss: an icon size with no file, another extension, an encoded slash
        // leading up to the games.json that does exist, and 07, which must not be taken for 7.
        foreach (var path in new[] { Requests.Icon(7, Requests.IconKind.Large1), "/icon/7_s.gif", "/icon/..%2Fgames.json", "/icon/07_s.png" })
            Assert.Equal(HttpStatusCode.NotFound, (await s.Get(path)).Status);
    }

    /// <summary>Damaged lists: what the file holds, and the games that are still promoted.</summary>
    public static TheoryData<string, string, int[]> Damaged() => new()
    {
        { "no file", "", [] },
        { "not JSON", "[{\"id\":7,", [] },
        { "not an array", Good, [] },
        { "an entry without a name", "[" + Good + ",{\"id\":9,\"pkg_name\":\"p\",\"game_type\":0,\"game_group\":1,\"version\":1}]", [7] },
        { "an id that is text", "[{\"id\":\"9\",\"pkg_name\":\"p\",\"name\":\"n\",\"game_type\":0,\"game_group\":1,\"version\":1}," + Good + "]", [7] },
        { "a negative id", "[{\"id\":-9,\"pkg_name\":\"p\",\"name\":\"n\",\"game_type\":0,\"game_group\":1,\"version\":1}]", [] },
        { "an entry that is a number", "[5," + Good + "]", [7] },
        { "two games with one id", "[" + Good + "," + Good.Replace("Seven", "Other") + "]", [7] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_damaged_list_promotes_only_the_entries_that_read(string why, string content, int[] ids)
    {
        await using var s = TestServer.Start(Stores.Sqlite);
        Directory.CreateDirectory(s.PromoFolder);
        // The label selects this case, so rewording "no file" in the table would write an empty
        // file instead.
        if (why != "no file") File.WriteAllText(Path.Combine(s.PromoFolder, "games.json"), content);

        Assert.Equal(ids.Length, Requests.ReadGameCount(await s.Ok(Requests.GameCount())));
        // Only ids are compared, so for two games with id 7 this settles that one remains, not
        // which.
        Assert.Equal(ids, PromotedGame.ReadList(await s.Ok(Requests.GameList()), []).Select(g => g.Id));
    }

    [Fact]
    public async Task A_changed_list_is_served_without_a_restart()
    {
        await using var s = TestServer.Start(Stores.Sqlite);
        Directory.CreateDirectory(s.PromoFolder);
        string file = Path.Combine(s.PromoFolder, "games.json");
        File.WriteAllText(file, "[" + Good + "]");
        // This request has to come before the rewrite, so that the server has already read the old
        // list once.
        Assert.Equal("1", await s.Ok(Requests.GameCount()));
        File.WriteAllText(file, "[]");
        // Two writes this close together could carry the same file time; moving it a minute ahead
        // makes the second one plainly newer.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("0", await s.Ok(Requests.GameCount()));
    }
}

/*
 * Gives the game script files it must refuse and checks the exit code and the error text. Damaged
 * files and a directory go to a separate game process, while missing, oversized and marked files
 * are put to ScriptFile directly. Content that is not text ends with exit code 3, a directory with
 * 1.
 */
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>Script files that are not scripts: one readable line on the terminal and the right exit code.</summary>
[Collection(nameof(DamagedScriptTests))]
public class DamagedScriptTests
{
    public static TheoryData<string, byte[], int, string> Damaged => new()
    {
        // A line of text, then the raw bytes of a picture: never echoed, whatever the terminal would make of them.
        { "binary", [.. "wait 10\n"u8, 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0xFF, 0xFE, 0x1B, 0x5B, 0x32, 0x4A], 3, "is not a text file (byte 8 is not UTF-8 text)" },
        { "nul", "wait 10\n\0\0\0\nquit\n"u8.ToArray(), 3, "line 2: a NUL byte: this is not a text script" },
        { "cr-only", "wait 10\rquit\r"u8.ToArray(), 3, "line 1: a carriage return without a line feed" },
        { "escape", "wait 10\n\u001b[2J\u001b]0;owned\u0007\n"u8.ToArray(), 3, "line 2: the control character U+001B" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_a_text_script_is_one_line_and_exit_3(string name, byte[] bytes, int exit, string expected)
    {
        using var dir = new TempDir();
        string script = dir.File(name + ".script");
        File.WriteAllBytes(script, bytes);

        var r = GameProcess.Run(["--headless", "--script", script, "--data-dir", dir.File("data")]);

        Assert.Equal(exit, r.ExitCode);
        Assert.Contains(expected, r.StdErr);
        Assert.Single(r.StdErr.Trim().Split('\n'));
        // Control characters, line ends aside, would reach the terminal raw, and U+FFFD would show
        // that broken bytes had been decoded and echoed.
        Assert.DoesNotContain(r.StdErr, c => c is < ' ' and not '\n' and not '\r' || c == '\uFFFD');
    }

    [Fact]
    public void A_directory_given_as_the_script_is_named_as_a_directory()
    {
        using var dir = new TempDir();

        var r = GameProcess.Run(["--headless", "--script", dir.Path, "--data-dir", dir.File("data")]);

        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"Kelvash: the script {dir.Path} is a directory, not a file", r.StdErr.Trim());
    }

    [Fact]
    public void A_missing_or_oversized_script_is_refused_before_it_is_read()
    {
        using var dir = new TempDir();
        string big = dir.File("big.script");
        // One byte over the limit, with the length set directly so that no content has to be
        // written.
        using (var f = File.Create(big)) f.SetLength(ScriptFile.MaxBytes + 1L);

        Assert.Null(ScriptFile.Read(dir.File("none.script"), out var missing, out string? why));
        Assert.Equal((ScriptFile.Problem.Unreadable, $"the script {dir.File("none.script")} does not exist"), (missing, why));
        Assert.Null(ScriptFile.Read(big, out var tooBig, out why));
        Assert.Equal(ScriptFile.Problem.NotText, tooBig);
        Assert.Contains("a script is a text of at most 4 MB", why);
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_and_the_text_kept()
    {
        // These three bytes are the UTF-8 byte order mark; left in, it would become part of the
        // first command.
        Assert.Equal("wait 5\n", ScriptFile.Decode([0xEF, 0xBB, 0xBF, .. "wait 5\n"u8], out string? why));
        Assert.Null(why);
    }
}

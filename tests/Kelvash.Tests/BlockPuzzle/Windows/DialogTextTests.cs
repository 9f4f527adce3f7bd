/*
 * Checks that each text key held in a dialog constant has a translation in every locale file the
 * language table names. Each key is a test case of its own, and its failure message lists all the
 * languages that lack it.
 */
using System.Text;
using ELS;
using Kelvash.Tests.I18n;
using ZyrCommon;

namespace Kelvash.Tests.BlockPuzzle.Windows;

/// <summary>The texts the dialogs look up through their constants, which the code scan of literal keys cannot see.</summary>
public sealed class DialogTextTests
{
    /// <summary>
    /// Dialogs may share a text, and Distinct keeps that from becoming the same case twice.
    /// </summary>
    public static TheoryData<string> Keys() => new(new[]
    {
        NoMoveWindow.TitleKey,
        ElsOverWnd.Title, ElsOverWnd.DescText, ElsOverWnd.BestText, ElsOverWnd.NextText,
        ElsBestWnd.Title,
        ElsContinueWnd.Title, ElsContinueWnd.DescText, ElsContinueWnd.ContinueText, ElsContinueWnd.NoVideoKey,
        ElsPauseWnd.DescText,
    }.Distinct());

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_language_translates_the_key(string key)
    {
        var missing = new List<string>();
        foreach (string code in MutilLge.Key2Simple.Values.Distinct())
        {
            // A fresh map per language, so a key read from one file can't hide its absence from
            // the next.
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            LocaleFile.Parse(File.ReadAllText(Path.Combine(RepoPaths.Locales, code + ".txt"), Encoding.UTF8), map, code);
            // An empty translation counts as missing.
            if (!map.TryGetValue(key, out string? v) || v.Length == 0) missing.Add(code);
        }
        Assert.True(missing.Count == 0, $"\"{key}\" is not translated in: {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_no_move_key_keeps_its_two_zero_width_spaces()
    {
        // Zero-width spaces don't show in an editor, so losing one would go unnoticed while the
        // key no longer matched the locale files.
        Assert.Equal(11, NoMoveWindow.TitleKey.Length);
        Assert.Equal(2, NoMoveWindow.TitleKey.Count(c => c == '\u200B'));
        Assert.StartsWith("没有方块\u200B\u200B可以", NoMoveWindow.TitleKey, StringComparison.Ordinal);
    }
}

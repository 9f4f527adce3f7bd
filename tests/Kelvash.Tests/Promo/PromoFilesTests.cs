/*
 * Checks which file names PromoFiles accepts and what is left on disk after a write succeeds or
 * fails. The name check, the path builder and the writer must agree on every sample name, and each
 * test works in a temporary folder of its own.
 */
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Promo;

public sealed class PromoFilesTests : IDisposable
{
    private readonly TempDir _dir = new();

    [Theory]
    [InlineData("101_s.png", true)]
    [InlineData("7_b2.png", true)]
    [InlineData("-3_s.png", true)]
    [InlineData("../101_s.png", false)]
    [InlineData("..\\101_s.png", false)]
    [InlineData("icons/../../x.png", false)]
    [InlineData("a/b.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil.png", false)]
    [InlineData("C:\\evil.png", false)]
    [InlineData("..", false)]
    [InlineData(".profile", false)]
    [InlineData("x..png", false)]
    [InlineData("", false)]
    [InlineData("na\u00efve.png", false)]
    [InlineData("a\u0000.png", false)]
    [InlineData("a b.png", false)]
    public void Only_plain_names_reach_the_data_folder(string name, bool plain)
    {
        Assert.Equal(plain, PromoFiles.IsSafeName(name));
        string? path = PromoFiles.PathIn(_dir.Path, name);
        Assert.Equal(plain, path != null);
        // An accepted name must land directly in the folder, not in a subfolder.
        if (path != null) Assert.Equal(Path.GetFullPath(_dir.Path), Path.GetDirectoryName(path));

        bool written = PromoFiles.Write(_dir.Path, name, TinyPng.Make(2, 2), out string? error);

        Assert.Equal(plain, written);
        Assert.Equal(plain, error == null);
        // The search is recursive, so a rejected name that created a file in a subfolder would be
        // counted too.
        Assert.Equal(plain ? 1 : 0, Directory.GetFiles(_dir.Path, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_write_that_fails_leaves_no_part_file_and_says_why()
    {
        // A folder where the file would go: the rename cannot replace it.
        Directory.CreateDirectory(Path.Combine(_dir.Path, "5_s.png"));

        Assert.False(PromoFiles.Write(_dir.Path, "5_s.png", TinyPng.Make(2, 2), out string? error));

        Assert.False(string.IsNullOrEmpty(error));
        // GetFiles does not list directories, so the blocking folder 5_s.png is ignored and only a
        // leftover part file could fail this.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    public void Dispose() => _dir.Dispose();
}

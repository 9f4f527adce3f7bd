/*
 * Checks the size limit on loading a resource with a file one byte over it, beside a small file
 * that must still load from the same folder.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Engine;

public class ResourcesTests
{
    [Fact]
    public void A_shipped_file_larger_than_any_real_one_is_not_read_into_memory()
    {
        using var assets = new TempDir();
        Directory.CreateDirectory(assets.File("cfg"));
        // Sparse: the file claims its size without taking the disk.
        using (var f = File.Create(assets.File("cfg/lvdata.txt"))) f.SetLength(Resources.MaxFileBytes + 1);
        File.WriteAllText(assets.File("cfg/small.txt"), "ok");
        var res = Resources.Open(assets.Path, out _)!;
        using var log = new LogCapture();

        Assert.Null(res.LoadText("cfg/lvdata"));
        Assert.Equal("ok", res.LoadText("cfg/small"));

        // Single also proves that the small file logged nothing. The numbers are written out:
        // 67108864 is 64 × 1024 × 1024, so changing MaxFileBytes breaks this line.
        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Warning, "resource too large: cfg/lvdata.txt is 67108865 bytes, more than any shipped file may be (67108864 bytes); reinstall the game"), line);
    }
}

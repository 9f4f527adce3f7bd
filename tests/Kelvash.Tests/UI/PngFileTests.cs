/*
 * Checks that PngFile.Check gives a reason for PNG data that is damaged and null for data it
 * accepts. The damaged cases are made by changing a few bytes in a copy of a shipped picture, and
 * each is matched to part of the expected message. A last test runs the same check over the
 * pictures shipped in the assets.
 */
using System.Buffers.Binary;
using Kelvash.UI.Rendering;

namespace Kelvash.Tests.UI;

public class PngFileTests
{
    private static byte[] Gem() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "UI", "gallery_gem.png"));

    /// <summary>
    /// Gem reads the file again on each call, so damage done for one case does not carry over to
    /// the next.
    /// </summary>
    private static byte[] With(Action<byte[]> damage)
    {
        var b = Gem();
        damage(b);
        return b;
    }

    /// <summary>
    /// Offset 33 is the length of the second chunk: 8 signature bytes, then 4 length, 4 type, 13
    /// data and 4 checksum bytes. Cutting 12 bytes removes exactly the empty end chunk. The
    /// checksums are not redone after the damage, so the field's own message must come out, not one
    /// about a checksum.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        // The header chunk starts at byte 8: length, "IHDR", width, height, depth, colour type, methods.
        { "a picture a million pixels wide", With(b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), 1_000_000)), "a picture of 1000000 x " },
        { "no height", With(b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), 0)), "x 0 pixels (at most 4096 a side)" },
        { "a depth the colour type has not", With(b => b[24] = 3), "colour type 6 with 3 bits" },
        { "a chunk longer than the file", With(b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(33), 0x7FFFFFFF)), "a chunk claims 2147483647 bytes, but only" },
        { "the header missing", With(b => "IHDX"u8.CopyTo(b.AsSpan(12))), "the header chunk is missing" },
        { "cut before its end", Gem()[..(Gem().Length - 12)], "the file ends before its end chunk" },
        { "not a PNG", "GIF89a not a png at all"u8.ToArray(), "not a PNG file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_picture_is_refused_before_the_decoder_sees_it(string what, byte[] bytes, string why)
    {
        string? error = PngFile.Check(bytes);
        Assert.True(error != null && error.Contains(why, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Fact]
    public void Every_shipped_picture_passes()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets"), "*.png", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so a wrong folder would otherwise go unnoticed.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(PngFile.Check(File.ReadAllBytes(f)) == null, f + ": " + PngFile.Check(File.ReadAllBytes(f))));
    }
}

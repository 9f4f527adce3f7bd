using Kelvash.UI.Rendering;

namespace Kelvash.Tests.UI;

/// <summary>A kept picture is copied in by disjoint boxes: a pixel inside two would be blended in twice.</summary>
public class PicturePiecesTests
{
    public static TheoryData<string, (float, float, float, float)[], int> Cases => new()
    {
        { "apart stay apart", [(0, 0, 10, 10), (20, 0, 30, 10), (0, 20, 10, 30)], 3 },
        { "edge to edge share no pixel", [(0, 0, 10, 10), (10, 0, 20, 10)], 2 },
        { "overlapping are joined", [(0, 0, 10, 10), (5, 5, 15, 15)], 1 },
        // Joining two makes a box that overlaps a third: that one is joined too.
        { "joins that reach a third", [(0, 0, 10, 10), (40, 0, 50, 10), (8, 0, 42, 4), (100, 100, 110, 110)], 2 },
        { "at most eight", Enumerable.Range(0, 12).Select(i => ((float)i * 20, 0f, i * 20 + 10f, 10f)).ToArray(), RunCache.MaxPieces },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boxes_are_merged_into_disjoint_pieces(string what, (float, float, float, float)[] boxes, int pieces)
    {
        var list = boxes.ToList();
        RunCache.Entry.MergePieces(list);
        Assert.True(pieces == list.Count, $"{what}: {list.Count} pieces");
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var (a, b) = (list[i], list[j]);
                bool overlap = a.Item1 < b.Item3 && b.Item1 < a.Item3 && a.Item2 < b.Item4 && b.Item2 < a.Item4;
                Assert.False(overlap, $"{what}: pieces {i} and {j} overlap");
            }
        // Every box lies inside one piece.
        foreach (var (x0, y0, x1, y1) in boxes)
            Assert.Contains(list, p => p.Item1 <= x0 && p.Item2 <= y0 && p.Item3 >= x1 && p.Item4 >= y1);
    }
}

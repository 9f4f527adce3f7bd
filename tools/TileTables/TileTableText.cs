using System.Text;

namespace Kelvash.TileTables;

/// <summary>The two tables as the game's table loader reads them: a caption line, the column names, one row a line.</summary>
public static class TileTableText
{
    public static string BoxColor()
    {
        var sb = new StringBuilder();
        sb.Append("编号\t颜色\n_ID\t_Value\n");
        foreach (TileColour row in TilePalette.Build()) sb.Append(row.Id).Append('\t').Append(row.Html).Append('\n');
        return sb.ToString();
    }

    public static string BoxNum()
    {
        var sb = new StringBuilder();
        sb.Append("指数\t文字\n_ID\t_Data\n");
        string[] labels = TileLabels.All();
        for (int i = 0; i < labels.Length; i++) sb.Append(i + 1).Append('\t').Append(labels[i]).Append('\n');
        return sb.ToString();
    }
}

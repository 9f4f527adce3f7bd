using Kelvash.UI;
using ZyrCommon;

namespace Launch;

/// <summary>
/// Paints a tile picture in a dialog the way the board paints a tile: the "icon" child takes the tile colour and
/// the "title" child the short label in the label colour picked for that colour, shrunk until it fits the tile.
/// Values that are not a power of two show as the power of two below them, as the tables index them.
/// </summary>
public static class LaunchTileLook
{
    public static void Paint(Component? box, BigData value)
    {
        if (box == null) return;
        int index = value.GetIndex();
        if (box.GetOptionalChild("icon") is Graph icon) icon.FillColor = ToUi(BoxColorManager.GetColorByIndex(index));
        if (box.GetOptionalChild("title") is TextField label)
        {
            label.Text = Label(value);
            label.Color = ToUi(BoxColorManager.GetLabelColorByIndex(index));
            TextFit.Shrink(label);
        }
    }

    /// <summary>The tile's short label ("2", "1024", "512K"...).</summary>
    public static string Label(BigData value) => BoxNumManager.GetValue(new BigData(value.GetIndex(), true));

    public static uint ToUi(TableColor c) => Colors.Rgba(c.R, c.G, c.B, c.A);
}

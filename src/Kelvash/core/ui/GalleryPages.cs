using Kelvash.UI;

namespace ZyrCommon;

/// <summary>What the gallery's game pages do alike to the packaged screens they show.</summary>
internal static class GalleryPages
{
    public static void Select(Component c, string controller, int page)
    {
        var ctrl = c.GetController(controller);
        if (ctrl != null) ctrl.SelectedIndex = page;
    }

    /// <summary>The window's fixed words carry their locale key as data; they shrink to their box as the game's would.</summary>
    public static void Localise(Component c)
    {
        foreach (var child in c.Children)
        {
            if (child is TextField && child.Data is string key && key.Length > 0)
            {
                child.Text = MutilLge.TextFor(key);
                TextFit.Shrink(child);
            }
            else if (child is Component sub) Localise(sub);
        }
    }
}

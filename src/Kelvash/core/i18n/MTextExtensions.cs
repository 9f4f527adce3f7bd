using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Sets a UI object's text from a localisation key.</summary>
public static class MTextExtensions
{
    /// <summary>The translation of the key in the current language (an empty key shows as itself).</summary>
    public static void MText(this DisplayObject obj, string key) => obj.Text = MutilLge.TextFor(key);

    /// <summary>The translation with "{0}", "{1}"... replaced by the values; empty when the key is missing.</summary>
    public static void MTextFormat(this DisplayObject obj, string key, params object?[] values) => obj.Text = MutilLge.FormatFor(key, values);
}

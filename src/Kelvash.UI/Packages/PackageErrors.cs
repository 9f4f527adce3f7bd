/*
 * Turns problems found while reading a package into log lines and counts them, errors apart from
 * warnings. The reading code pushes a segment before it enters a nested value and pops it
 * afterwards, and both kinds of report join those segments with the field name, so a message names
 * the right place only while pushes and pops are balanced.
 */
using System.Text;
using System.Text.Json;
using Kelvash.Engine;

namespace Kelvash.UI;

/// <summary>Collects what is wrong with a package while it is read, naming the file, the component and the field.</summary>
internal sealed class PackageErrors
{
    private readonly List<string> _path = new();

    public PackageErrors(string file) => File = file;

    public string File { get; }

    public string Component { get; set; } = "";

    public int Count { get; private set; }

    public int Warnings { get; private set; }

    public void Push(string segment) => _path.Add(segment);

    /// <summary>
    /// Needs a matching Push: with no segment left the index is -1 and RemoveAt throws.
    /// </summary>
    public void Pop() => _path.RemoveAt(_path.Count - 1);

    /// <summary>
    /// Segments are joined with dots, except that one starting with '[' attaches directly: with
    /// "children" and "[2]" pushed, field "x" gives "children[2].x".
    /// </summary>
    public string FieldPath(string? field)
    {
        var sb = new StringBuilder();
        foreach (var s in _path)
        {
            if (s.StartsWith('[')) sb.Append(s);
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(s);
            }
        }
        if (field != null)
        {
            if (sb.Length > 0) sb.Append('.');
            sb.Append(field);
        }
        return sb.ToString();
    }

    public void Error(string? field, string message)
    {
        Count++;
        Log.Error($"UI package {File}: component \"{Component}\": field \"{FieldPath(field)}\": {message}");
    }

    public void Warning(string? field, string message)
    {
        Warnings++;
        Log.Warning($"UI package {File}: component \"{Component}\": field \"{FieldPath(field)}\": {message}");
    }

    public static string KindName(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

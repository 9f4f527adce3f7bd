using System.Numerics;
using System.Text.Json;

namespace Kelvash.UI;

/// <summary>Typed reads of package fields: a field of the wrong kind is reported and the default is used.</summary>
internal readonly struct JsonReader(JsonElement obj, PackageErrors errors)
{
    public JsonElement Element => obj;

    public PackageErrors Errors => errors;

    public bool Has(string name) => obj.TryGetProperty(name, out _);

    /// <summary>
    /// The largest size, position or count a package may hold either way. Nothing on a 720 x 1280 design comes
    /// near it, and a value beyond it would only ask the renderer for absurd textures or loops.
    /// </summary>
    public const float MaxMagnitude = 1_000_000f;

    private static readonly string RangeText = $"(-{MaxMagnitude:0} to {MaxMagnitude:0})";

    /// <summary>A number field within <see cref="MaxMagnitude"/>.</summary>
    private static bool TryNumber(JsonElement v, out float f)
    {
        f = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f) && MathF.Abs(f) <= MaxMagnitude;
    }

    /// <summary>What is wrong with a value that is not a number in range: its kind, or for a number its size.</summary>
    private static string NotANumber(JsonElement v, string expected) => v.ValueKind == JsonValueKind.Number
        ? $"the number {Shown(v)} is out of range {RangeText}"
        : $"{expected}, found {PackageErrors.KindName(v.ValueKind)}";

    /// <summary>A number as written in the file, cut short when it is very long.</summary>
    private static string Shown(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 24 ? raw[..24] + "..." : raw;
    }

    public float Float(string name, float fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (TryNumber(v, out float f)) return f;
        errors.Error(name, NotANumber(v, "expected a number"));
        return fallback;
    }

    public int Int(string name, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Math.Abs((long)i) <= (long)MaxMagnitude) return i;
        bool whole = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Floor(d) == d;
        errors.Error(name, whole ? $"the whole number {Shown(v)} is out of range {RangeText}" : "expected a whole number");
        return fallback;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        errors.Error(name, $"expected true or false, found {PackageErrors.KindName(v.ValueKind)}");
        return fallback;
    }

    public string? String(string name, string? fallback = null)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        errors.Error(name, $"expected a text, found {PackageErrors.KindName(v.ValueKind)}");
        return fallback;
    }

    public uint Color(string name, uint fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        return ColorOf(v, name, fallback);
    }

    public uint ColorOf(JsonElement v, string field, uint fallback)
    {
        if (v.ValueKind == JsonValueKind.String && Colors.TryParse(v.GetString(), out uint c)) return c;
        errors.Error(field, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return fallback;
    }

    /// <summary>A pair [a, b]; a single number n reads as [n, n] when <paramref name="allowScalar"/>.</summary>
    public Vector2 Pair(string name, Vector2 fallback, bool allowScalar = false)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        return PairOf(v, name, fallback, allowScalar);
    }

    public Vector2 PairOf(JsonElement v, string field, Vector2 fallback, bool allowScalar = false)
    {
        if (allowScalar && TryNumber(v, out float s)) return new Vector2(s, s);
        bool pair = v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2;
        if (pair && TryNumber(v[0], out float a) && TryNumber(v[1], out float b)) return new Vector2(a, b);
        if ((allowScalar || pair) && (pair ? v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number : v.ValueKind == JsonValueKind.Number))
        {
            var big = pair && TryNumber(v[0], out _) ? v[1] : pair ? v[0] : v;
            errors.Error(field, $"the number {Shown(big)} is out of range {RangeText}");
            return fallback;
        }
        errors.Error(field, allowScalar ? "expected a number or a pair [a, b]" : "expected a pair of numbers [a, b]");
        return fallback;
    }

    public bool TryArray(string name, out JsonElement array)
    {
        array = default;
        if (!obj.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.Array)
        {
            array = v;
            return true;
        }
        errors.Error(name, $"expected a list, found {PackageErrors.KindName(v.ValueKind)}");
        return false;
    }

    public bool TryObject(string name, out JsonElement o)
    {
        o = default;
        if (!obj.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.Object)
        {
            o = v;
            return true;
        }
        errors.Error(name, $"expected an object, found {PackageErrors.KindName(v.ValueKind)}");
        return false;
    }

    public T Enum<T>(string name, T fallback) where T : struct, System.Enum
    {
        var s = String(name);
        if (s == null) return fallback;
        if (System.Enum.TryParse(s, true, out T value) && System.Enum.IsDefined(value) && !char.IsDigit(s[0])) return value;
        errors.Error(name, $"unknown value \"{s}\" (one of: {string.Join(", ", System.Enum.GetNames<T>())})");
        return fallback;
    }

    /// <summary>Warns about fields this kind of object does not read (usually a typo).</summary>
    public void CheckFields(HashSet<string> known)
    {
        foreach (var p in obj.EnumerateObject())
            if (!known.Contains(p.Name)) errors.Warning(p.Name, "unknown field, ignored");
    }
}

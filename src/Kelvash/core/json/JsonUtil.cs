using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// The game's JSON forms. A record is an object of its public fields (and of members marked [JsonInclude]) in
/// declaration order, for example {"_Value1":0,"_Value2":2048}; a top-level array or list is a bare JSON array
/// such as ["2_0","0"]. Lists and maps kept in records go through <see cref="Serialization{T}"/> and
/// <see cref="Serialization{TKey, TValue}"/>.
/// </summary>
public static class JsonUtil
{
    /// <summary>
    /// The serializer settings of every stored form: fields, not properties, so that a record's computed
    /// properties stay out of its text; text written as it is (names in any script stay readable).
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    /// <summary>The text of a value: "null" for none, a bare array for arrays and lists, an object otherwise.</summary>
    /// <remarks>A value the serializer refuses logs an error and answers empty text, which every owner reads as nothing stored.</remarks>
    public static string toJson<T>(T value)
    {
        if (value is null) return "null";
        try
        {
            // Serialized as the runtime type, so a record held through a base type keeps all its fields.
            return JsonSerializer.Serialize(value, value.GetType(), Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"JSON: cannot write a {value.GetType().Name}: {e.Message}");
            return "";
        }
    }

    /// <summary>The value a text stands for, or the type's default when the text is missing or does not parse (logged).</summary>
    public static T? fromJson<T>(string? text) => TryFromJson(text, out T? value) ? value : default;

    /// <summary>
    /// Reads a stored text. False, and the value the type's default, when the text is missing or empty, and when
    /// it does not parse, which is logged once with the text. "null" reads as none for reference types.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            Log.Warning($"JSON: stored text for {typeof(T).Name} does not parse ({e.Message}): {Clip(text)}");
            value = default;
            return false;
        }
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var props = info.Properties;
        for (int i = props.Count - 1; i >= 0; i--)
        {
            if (props[i].AttributeProvider is PropertyInfo p && !p.IsDefined(typeof(System.Text.Json.Serialization.JsonIncludeAttribute)))
                props.RemoveAt(i);
        }
    }

    [return: NotNullIfNotNull(nameof(text))]
    private static string? Clip(string? text) => text == null || text.Length <= 200 ? text : string.Concat(text.AsSpan(0, 200), "...");
}

/*
 * Turns the JSON text of an effect into a ParticleEffect, or into a list of problems. Read calls
 * Parse, which walks the root object and hands the emitter array to Layers and then Layer; small
 * converters check kind and range value by value. They share one error list: a converter that
 * meets a bad value adds a line and returns a usable placeholder, so a single pass can report many
 * mistakes. Placeholders never reach a caller, because Parse returns null as soon as the list
 * holds anything.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvash.Engine;

namespace Kelvash.UI.Particles;

/// <summary>
/// Reads an effect description (JSON, format in docs/effects.md) and checks every field. A bad description logs
/// one line per problem naming the file and the field, and reads as null: the effect simply does not play.
/// </summary>
public static class ParticleEffectReader
{
    /// <summary>
    /// Bounds a layer's single burst as well as the capacity of the whole effect, so a burst that
    /// passes its own check can still fail the total.
    /// </summary>
    private const int MaxParticles = 5000;

    /// <summary>
    /// The name is stored in the effect, while the file only labels the log lines.
    /// </summary>
    public static ParticleEffect? Read(string name, string json, string file)
    {
        var errors = new List<string>();
        var effect = Parse(name, json, errors);
        if (errors.Count == 0 && effect != null) return effect;
        foreach (var e in errors) Log.Warning($"effect {file}: {e}");
        return null;
    }

    /// <summary>Parses without logging; problems go to <paramref name="errors"/> as "field: problem".</summary>
    public static ParticleEffect? Parse(string name, string json, List<string> errors)
    {
        // Pass an empty list: the final test looks at the whole list, so an entry left from an
        // earlier call would turn a good description into null.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            errors.Add($"(file): not JSON ({ex.Message})");
            return null;
        }
        // The elements read below are views into the document, so everything the effect keeps must
        // be copied out as plain values before it is disposed here.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add("(file): the description must be an object");
                return null;
            }
            bool loop = false;
            float scale = 1;
            ParticleLayer[]? layers = null;
            // Field names are case-sensitive, and a repeated field is read each time with the last
            // value winning, though errors from earlier ones stay. An unknown name is an error, so
            // a misspelt field fails the description instead of being ignored.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "loop": loop = Bool(p.Value, "loop", errors); break;
                    case "scale": scale = Number(p.Value, "scale", errors, 0.001f, 1000); break;
                    case "comment": break;
                    case "emitters": layers = Layers(p.Value, errors); break;
                    default: errors.Add($"{p.Name}: unknown field"); break;
                }
            }
            if (layers == null)
            {
                // Layers has already reported an emitters field that is present but malformed, so
                // only an absent one is reported here.
                if (!root.TryGetProperty("emitters", out _)) errors.Add("emitters: missing");
                return null;
            }
            // Built even when errors were found, because the checks below need the totals its
            // constructor computes. When looping, overlapping rounds count too: a layer of
            // capacity 100 with a longest life of 2 s, in an effect that emits for 1.5 s, takes 1
            // + ceil(1.33) = 3 rounds, so 300.
            var effect = new ParticleEffect(name, layers, loop, scale);
            if (effect.Capacity > MaxParticles) errors.Add($"emitters: up to {effect.Capacity} particles at once, more than {MaxParticles}");
            if (loop && effect.EmitEnd <= 0) errors.Add("loop: a looping effect needs bursts with an interval or a duration");
            return errors.Count == 0 ? effect : null;
        }
    }

    /// <summary>
    /// Null means the array itself was unusable. A faulty entry still fills its slot, which keeps
    /// the positions in later messages and in follow correct.
    /// </summary>
    private static ParticleLayer[]? Layers(JsonElement v, List<string> errors)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
        {
            errors.Add("emitters: must be a non-empty array");
            return null;
        }
        var layers = new ParticleLayer[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            layers[i] = Layer(e, $"emitters[{i}]", i, errors);
            i++;
        }
        return layers;
    }

    /// <summary>
    /// The path in "at" prefixes each message, as in "emitters[2].life[0]", and index is this
    /// layer's place in the array, needed to check follow.
    /// </summary>
    private static ParticleLayer Layer(JsonElement v, string at, int index, List<string> errors)
    {
        var l = new ParticleLayer();
        if (v.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{at}: must be an object");
            // Leaving here skips the checks between fields, which would only add misleading lines
            // about an entry that was never an object.
            return l;
        }
        foreach (var p in v.EnumerateObject())
        {
            string f = at + "." + p.Name;
            var x = p.Value;
            switch (p.Name)
            {
                case "shape":
                    string s = x.ValueKind == JsonValueKind.String ? x.GetString()! : "";
                    switch (s)
                    {
                        case "circle": l.Shape = ParticleShape.Circle; break;
                        case "star": l.Shape = ParticleShape.Star; break;
                        case "square": l.Shape = ParticleShape.Square; break;
                        case "streak": l.Shape = ParticleShape.Streak; break;
                        default: errors.Add($"{f}: unknown shape {x.GetRawText()} (circle, star, square, streak)"); break;
                    }
                    break;
                case "delay": l.Delay = Number(x, f, errors, 0, 600); break;
                // The cast drops the fraction after the range check: 2.7 becomes 2, and 0.5
                // becomes 0, which counts as no burst further down.
                case "burst": l.Burst = (int)Number(x, f, errors, 0, MaxParticles); break;
                case "bursts": l.Bursts = (int)Number(x, f, errors, 1, 1000); break;
                case "interval": l.Interval = Number(x, f, errors, 0, 600); break;
                case "rate": l.Rate = Number(x, f, errors, 0, 10000); break;
                case "duration": l.Duration = Number(x, f, errors, 0, 600); break;
                case "area": l.Area = Pair(x, f, errors, 0, 10000); break;
                case "offset": l.Offset = Pair(x, f, errors, -10000, 10000); break;
                case "radius": l.Radius = Number(x, f, errors, 0, 10000); break;
                case "life": l.Life = Range(x, f, errors, 0.01f, 600); break;
                case "speed": l.Speed = Range(x, f, errors, 0, 100000); break;
                case "angle": l.Angle = Range(x, f, errors, -3600, 3600); break;
                case "gravity": l.Gravity = Pair(x, f, errors, -100000, 100000); break;
                case "drag": l.Drag = Number(x, f, errors, 0, 100); break;
                case "spin": l.Spin = Range(x, f, errors, -100000, 100000); break;
                case "rotation": l.StartRotation = Range(x, f, errors, -3600, 3600); break;
                case "size": l.StartSize = Range(x, f, errors, 0.1f, 2000); break;
                case "endScale": l.EndScale = Number(x, f, errors, 0, 100); break;
                case "sizeEase": l.SizeEase = EaseOf(x, f, errors); break;
                case "colors": l.Colors = ColorList(x, f, errors); break;
                case "colorPerBurst": l.ColorPerBurst = Bool(x, f, errors); break;
                case "endColor": l.EndColor = Color(x, f, errors); break;
                case "fadeIn": l.FadeIn = Number(x, f, errors, 0, 1); break;
                case "fadeOut": l.FadeOut = Number(x, f, errors, 0, 1); break;
                case "fadeEase": l.FadeEase = EaseOf(x, f, errors); break;
                case "glow": l.Glow = Number(x, f, errors, 0, 1); break;
                case "flutter": l.Flutter = Number(x, f, errors, 0, 100); break;
                case "stretch": l.Stretch = Number(x, f, errors, 0, 10); break;
                case "trail": l.Trail = Bool(x, f, errors); break;
                case "follow":
                    l.Follow = (int)Number(x, f, errors, 0, 1000);
                    // Only a lower index is accepted, so layers cannot follow themselves or each
                    // other in a circle. Layer 2 may name 0 or 1; layer 0 has nothing to name, so
                    // any follow there is an error.
                    if (l.Follow >= index) errors.Add($"{f}: must name an earlier emitter");
                    break;
                case "comment": break;
                default: errors.Add($"{f}: unknown field"); break;
            }
        }
        // Checks that combine fields wait until the loop is over, since JSON fields may come in
        // any order. A rate of 20 with a duration of 0 and no burst is refused here.
        if (l.Burst == 0 && (l.Rate <= 0 || l.Duration <= 0)) errors.Add($"{at}: emits nothing (give burst, or rate and duration)");
        if (l.Bursts > 1 && l.Interval <= 0) errors.Add($"{at}.interval: several bursts need an interval above 0");
        // Both are shares of the life: 0.5 and 0.5 just fit, while 0.6 and 0.5 add up to 1.1 and
        // are refused.
        if (l.FadeIn + l.FadeOut > 1) errors.Add($"{at}.fadeOut: fadeIn and fadeOut together exceed the whole life");
        return l;
    }

    /// <summary>
    /// The minimum doubles as the placeholder on failure, so casts and sums that use the result
    /// stay within the field's limits.
    /// </summary>
    private static float Number(JsonElement v, string f, List<string> errors, float min, float max)
    {
        // The finite test catches literals too large for a double, such as 1e999, which can parse
        // as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            errors.Add($"{f}: must be a number, not {v.GetRawText()}");
            return min;
        }
        if (d < min || d > max)
        {
            // Invariant culture keeps the decimal point in messages the same as in the JSON,
            // whatever the machine's locale.
            errors.Add($"{f}: {d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return min;
        }
        return (float)d;
    }

    private static bool Bool(JsonElement v, string f, List<string> errors)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        errors.Add($"{f}: must be true or false");
        return false;
    }

    /// <summary>A number for a fixed value or [min, max].</summary>
    private static ParticleRange Range(JsonElement v, string f, List<string> errors, float min, float max)
    {
        if (v.ValueKind == JsonValueKind.Number) return ParticleRange.Fixed(Number(v, f, errors, min, max));
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            errors.Add($"{f}: must be a number or [min, max]");
            return ParticleRange.Fixed(min);
        }
        // Each end is checked under its own path. A bad end becomes min, so [5, "x"] with a
        // minimum of 0 also draws the order error below.
        float a = Number(v[0], f + "[0]", errors, min, max), b = Number(v[1], f + "[1]", errors, min, max);
        if (a > b) errors.Add($"{f}: min is above max");
        return new ParticleRange(a, b);
    }

    /// <summary>
    /// One pair of limits serves both x and y, and unlike Range the two numbers need not be in
    /// order.
    /// </summary>
    private static Vector2 Pair(JsonElement v, string f, List<string> errors, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            errors.Add($"{f}: must be [x, y]");
            return Vector2.Zero;
        }
        return new Vector2(Number(v[0], f + "[0]", errors, min, max), Number(v[1], f + "[1]", errors, min, max));
    }

    private static Ease EaseOf(JsonElement v, string f, List<string> errors)
    {
        // The kind is tested first because GetString throws on a number, object or array.
        if (v.ValueKind == JsonValueKind.String && Easing.TryParse(v.GetString(), out var e)) return e;
        errors.Add($"{f}: unknown ease {v.GetRawText()}");
        return Ease.Linear;
    }

    private static uint[] ColorList(JsonElement v, string f, List<string> errors)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
        {
            errors.Add($"{f}: must be a non-empty array of colours");
            // One opaque white entry keeps the rule that a colour list is never empty.
            return [0xFFFFFFFF];
        }
        var list = new uint[v.GetArrayLength()];
        for (int i = 0; i < list.Length; i++) list[i] = Color(v[i], $"{f}[{i}]", errors);
        return list;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    private static uint Color(JsonElement v, string f, List<string> errors)
    {
        string s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        // Hex digits only: this style admits no sign or spaces. Six digits gain full alpha in the
        // low byte, so "#FF8000" parses to 0xFF8000 and becomes 0xFF8000FF; eight digits are
        // already in RRGGBBAA order.
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint c))
            return s.Length == 7 ? (c << 8) | 0xFF : c;
        errors.Add($"{f}: colour must be \"#RRGGBB\" or \"#RRGGBBAA\", not {v.GetRawText()}");
        return 0xFFFFFFFF;
    }
}

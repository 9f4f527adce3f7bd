using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Kelvash.Engine;

/// <summary>
/// Configuration values (server addresses, identifiers, hosts), read in layers:
/// built-in defaults, then assets/settings.json, then settings.json in the data folder,
/// then environment variables named KELVASH_ and the key. A missing or malformed layer logs and is skipped.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    public const string EnvPrefix = "KELVASH_";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public Settings(IReadOnlyDictionary<string, string>? defaults = null)
    {
        if (defaults != null)
            foreach (var (k, v) in defaults) _values[k] = v;
    }

    public static Settings Load(IReadOnlyDictionary<string, string> defaults, string? shippedFile, string? userFile, IDictionary? environment = null)
    {
        var s = new Settings(defaults);
        if (shippedFile != null) s.MergeFile(shippedFile, required: true);
        if (userFile != null) s.MergeFile(userFile, required: false);
        s.MergeEnvironment(environment ?? Environment.GetEnvironmentVariables());
        return s;
    }

    public string Get(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public double GetDouble(string key, double fallback = 0) =>
        _values.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : fallback;

    /// <summary>A switch: true, false, 1 or 0 (JSON true and an environment's "1" both turn it on); anything else is the fallback.</summary>
    public bool GetBool(string key, bool fallback = false)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (v == "1" || string.Equals(v, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (v == "0" || string.Equals(v, "false", StringComparison.OrdinalIgnoreCase)) return false;
        return fallback;
    }

    public IReadOnlyDictionary<string, string> Values => _values;

    public void Set(string key, string value) => _values[key] = value;

    /// <summary>A settings file is a few hundred bytes; one past this is damaged, not configuration, and is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Values of a wrong type named one line each; the rest of them are counted in one more line.</summary>
    public const int MaxWrongTypeLines = 5;

    private void MergeFile(string path, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) Log.Warning($"settings file missing: {path}; using built-in defaults");
            return;
        }
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Warning($"settings file {path} is {length} bytes, more than a settings file may be ({MaxFileBytes}); its values are ignored");
                return;
            }
            int wrongTypes = 0;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"settings file {path} is not a JSON object; ignored");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: _values[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False: _values[p.Name] = p.Value.GetRawText(); break;
                    default:
                        if (++wrongTypes <= MaxWrongTypeLines)
                            Log.Warning($"settings file {path}: value of '{Shown(p.Name)}' is not a string, number or bool; ignored");
                        break;
                }
            }
            if (wrongTypes > MaxWrongTypeLines)
                Log.Warning($"settings file {path}: {wrongTypes - MaxWrongTypeLines} more values are not a string, number or bool; ignored");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {path} is unreadable ({e.Message}); its values are ignored");
        }
    }

    /// <summary>A key as a log line shows it: control characters by their code, at most 100 characters.</summary>
    private static string Shown(string key)
    {
        var sb = new System.Text.StringBuilder(Math.Min(key.Length, 100) + 3);
        foreach (char c in key.Length > 100 ? key[..100] : key)
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        if (key.Length > 100) sb.Append("...");
        return sb.ToString();
    }

    private void MergeEnvironment(IDictionary env)
    {
        foreach (DictionaryEntry e in env)
        {
            if (e.Key is not string name || !name.StartsWith(EnvPrefix, StringComparison.Ordinal) || e.Value is not string value) continue;
            string key = name[EnvPrefix.Length..];
            // KELVASH_PrivacyHost and KELVASH_PRIVACYHOST both name the setting PrivacyHost.
            string? match = null;
            foreach (var k in _values.Keys)
                if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) { match = k; break; }
            _values[match ?? key] = value;
        }
    }
}

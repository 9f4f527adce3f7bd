using System.Text.Json;
using Kelvash.Engine;

namespace Kelvash.UI;

/// <summary>
/// A UI package: assets/UI/&lt;Name&gt;.json holding named components (windows and items), and/or a folder
/// assets/UI/&lt;Name&gt;/ of further *.json files of the same form (one window a file keeps big packages
/// editable). Loaded and validated once; components are built from it by name. A faulty component logs file,
/// component and field when the package loads, and creating it answers null.
/// </summary>
public sealed class UIPackage
{
    public const string UrlPrefix = "ui://";

    private static readonly Dictionary<string, UIPackage> Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Failed = new(StringComparer.Ordinal);

    private readonly Dictionary<string, JsonElement> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _fileOf = new(StringComparer.Ordinal);
    private readonly HashSet<string> _invalid = new(StringComparer.Ordinal);

    // Files of the package that could not be read: a component missing later was most likely in one of them.
    private readonly List<string> _unreadable = new();

    private UIPackage(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The file it was read from, as named in log lines ("UI/UtilsPkg.json").</summary>
    public string File { get; }

    /// <summary>Every file the package was read from, as log lines name them ("UI/WaterSort/*.json").</summary>
    public string Searched { get; private set; } = "";

    public IEnumerable<string> ComponentNames => _components.Keys;

    public bool HasComponent(string name) => _components.ContainsKey(name);

    /// <summary>Whether the component exists and passed validation.</summary>
    public bool IsValid(string name)
    {
        _load?.Finish();
        return _components.ContainsKey(name) && !_invalid.Contains(name);
    }

    public static UIPackage? GetByName(string name) => Loaded.GetValueOrDefault(name);

    /// <summary>
    /// Loads a package by resource path ("UI/UtilsPkg"); a package already loaded is answered again (the rest of
    /// its load done first when it was begun with <see cref="BeginLoad"/>). Null (logged) when the file is missing
    /// or not a package.
    /// </summary>
    public static UIPackage? AddPackage(string resourcePath)
    {
        string name = NameOf(resourcePath);
        if (Loaded.TryGetValue(name, out var existing))
        {
            existing._load?.Finish();
            return existing;
        }
        // A load begun ahead that found no package answers once, as this call would have, without logging it again.
        if (FailedAhead.Remove(name)) return null;
        var load = new PackageLoad(resourcePath, ahead: false);
        load.Finish();
        return load.Result;
    }

    /// <summary>
    /// Begins loading a package a step at a time (<see cref="PackageLoad.Step"/>), to spread a big one over frames
    /// that have time to spare; it logs what <see cref="AddPackage"/> would, and the next AddPackage of it finishes
    /// it. Null when it is loaded already.
    /// </summary>
    public static PackageLoad? BeginLoad(string resourcePath)
    {
        string name = NameOf(resourcePath);
        return Loaded.ContainsKey(name) ? null : new PackageLoad(resourcePath, ahead: true);
    }

    // Packages whose load begun ahead found nothing usable (see AddPackage).
    private static readonly HashSet<string> FailedAhead = new(StringComparer.Ordinal);

    // Bumped when every package is dropped: loads begun before then stop.
    private static int _generation;

    // The load still validating this package's components, or null once it is complete.
    private PackageLoad? _load;

    /// <summary>
    /// One package's load in steps: read its files, parse one file a step, then validate one component a step.
    /// The package is listed once its files are parsed (its components may refer to each other); building a
    /// component from it, or loading it again, completes the validation first.
    /// </summary>
    public sealed class PackageLoad
    {
        private readonly string _resourcePath;
        private readonly string _name;
        private readonly bool _ahead;
        private readonly int _generation;
        private List<(string Json, string File)>? _sources;
        private UIPackage? _pkg;
        private bool _any, _listed, _inStep;
        private int _nextSource, _nextComponent;
        private string[] _toValidate = [];

        internal PackageLoad(string resourcePath, bool ahead)
        {
            _resourcePath = resourcePath;
            _name = NameOf(resourcePath);
            _ahead = ahead;
            _generation = UIPackage._generation;
        }

        public bool Done { get; private set; }

        /// <summary>The package, once done; null when it could not be loaded.</summary>
        public UIPackage? Result { get; private set; }

        /// <summary>Does the next piece of the load; answers true once it is done.</summary>
        public bool Step()
        {
            if (Done || _inStep) return Done;
            if (_generation != UIPackage._generation || (_listed && GetByName(_name) != _pkg))
            {
                // The package was dropped meanwhile: this load no longer counts.
                End(null, dropped: true);
                return true;
            }
            _inStep = true;
            try
            {
                if (_sources == null) ReadFiles();
                else if (!_listed) ParseNext();
                else ValidateNext();
            }
            finally
            {
                _inStep = false;
            }
            return Done;
        }

        /// <summary>Does whatever is left at once.</summary>
        public void Finish()
        {
            while (!Done && !_inStep) Step();
        }

        private void ReadFiles()
        {
            var res = UIConfig.Resources;
            if (res == null)
            {
                Log.Error($"UI package {_resourcePath}.json: no resources to read it from");
                End(null);
                return;
            }
            var sources = new List<(string Json, string File)>();
            string? folder = res.FileOf(_resourcePath, "");
            bool hasFolder = folder != null && Directory.Exists(folder);
            bool hasFile = !hasFolder || res.Exists(_resourcePath, ".json");
            string searched = hasFolder ? (hasFile ? $"{_resourcePath}.json and {_resourcePath}/*.json" : $"{_resourcePath}/*.json") : _resourcePath + ".json";
            var unreadable = new List<string>();
            if (hasFile)
            {
                string? text = res.LoadText(_resourcePath, ".json");
                if (text == null)
                {
                    End(null);
                    return;
                }
                sources.Add((text, _resourcePath + ".json"));
            }
            if (hasFolder)
            {
                var files = Directory.GetFiles(folder!, "*.json");
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files)
                {
                    string relative = _resourcePath + "/" + Path.GetFileName(f);
                    string? text = res.LoadText(relative[..^5], ".json");
                    if (text != null) sources.Add((text, relative));
                    else unreadable.Add(relative);
                }
            }
            _sources = sources;
            _pkg = new UIPackage(_name, sources.Count > 0 ? sources[0].File : "UI/" + _name + ".json") { Searched = searched };
            _pkg._unreadable.AddRange(unreadable);
            if (sources.Count == 0) Parsed();
        }

        private void ParseNext()
        {
            var (json, file) = _sources![_nextSource++];
            if (ReadInto(_pkg!, _name, json, file)) _any = true;
            else _pkg!._unreadable.Add(file);
            if (_nextSource >= _sources.Count) Parsed();
        }

        private void Parsed()
        {
            if (!_any)
            {
                Failed.Add(_name);
                End(null);
                return;
            }
            var pkg = _pkg!;
            Loaded[_name] = pkg;
            Failed.Remove(_name);
            _listed = true;
            pkg._load = this;
            _toValidate = [.. pkg._components.Keys];
            if (_toValidate.Length == 0) End(pkg);
        }

        private void ValidateNext()
        {
            var pkg = _pkg!;
            pkg.ValidateComponent(_toValidate[_nextComponent++]);
            if (_nextComponent >= _toValidate.Length) End(pkg);
        }

        private void End(UIPackage? result, bool dropped = false)
        {
            Done = true;
            Result = result;
            if (_pkg != null && _pkg._load == this) _pkg._load = null;
            if (result == null && _ahead && !dropped) FailedAhead.Add(_name);
        }
    }

    /// <summary>Reads a package from JSON text (tests, tools); <paramref name="file"/> names it in log lines.</summary>
    public static UIPackage? AddPackageFromText(string name, string json, string file) => AddPackageFromSources(name, [(json, file)], file, []);

    private static UIPackage? AddPackageFromSources(string name, List<(string Json, string File)> sources, string searched, List<string> unreadable)
    {
        var pkg = new UIPackage(name, sources.Count > 0 ? sources[0].File : "UI/" + name + ".json") { Searched = searched };
        pkg._unreadable.AddRange(unreadable);
        bool any = false;
        foreach (var (json, file) in sources)
        {
            if (!ReadInto(pkg, name, json, file))
            {
                pkg._unreadable.Add(file);
                continue;
            }
            any = true;
        }
        if (!any)
        {
            Failed.Add(name);
            return null;
        }
        Loaded[name] = pkg;
        Failed.Remove(name);
        pkg.Validate();
        return pkg;
    }

    /// <summary>Adds one file's components; false (logged) when the file is not a package file.</summary>
    private static bool ReadInto(UIPackage pkg, string name, string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"UI package {file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
            return false;
        }
        var root = doc.RootElement.Clone();
        doc.Dispose();
        var errors = new PackageErrors(file);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("components", out var comps) || comps.ValueKind != JsonValueKind.Object)
        {
            errors.Error("components", "a package is an object with \"components\": { name: component, ... }");
            return false;
        }
        if (root.TryGetProperty("name", out var n) && (n.ValueKind != JsonValueKind.String || n.GetString() != name))
            errors.Warning("name", $"the package is loaded as \"{name}\" (its file name)");
        foreach (var c in comps.EnumerateObject())
        {
            if (pkg._fileOf.TryGetValue(c.Name, out var first))
            {
                errors.Component = c.Name;
                errors.Error("", $"defined again; the one in {first} is kept");
                continue;
            }
            pkg._components[c.Name] = c.Value;
            pkg._fileOf[c.Name] = file;
        }
        return true;
    }

    /// <summary>The file a component was read from, for log lines.</summary>
    internal string FileOf(string component) => _fileOf.GetValueOrDefault(component, File);

    private void Validate()
    {
        foreach (var name in _components.Keys) ValidateComponent(name);
    }

    /// <summary>Builds a component once to check it (and throws the build away); a faulty one is marked invalid.</summary>
    private void ValidateComponent(string name)
    {
        var errors = new PackageErrors(FileOf(name)) { Component = name };
        var built = ComponentBuilder.Build(this, name, errors, 0);
        built?.Dispose();
        if (errors.Count > 0 || built == null) _invalid.Add(name);
    }

    public static void RemovePackage(string name)
    {
        Loaded.Remove(name);
        Failed.Remove(name);
        FailedAhead.Remove(name);
    }

    public static void RemoveAllPackages()
    {
        Loaded.Clear();
        Failed.Clear();
        FailedAhead.Clear();
        _generation++;
    }

    /// <summary>Builds a component of this package; null (logged) when it is unknown or invalid.</summary>
    public Component? CreateObject(string componentName)
    {
        _load?.Finish();
        if (!_components.ContainsKey(componentName))
        {
            Log.WarningOnce(NoComponent(componentName));
            return null;
        }
        if (_invalid.Contains(componentName))
        {
            Log.WarningOnce($"UI package {FileOf(componentName)}: component \"{componentName}\" is invalid and is not built");
            return null;
        }
        return ComponentBuilder.Build(this, componentName, new PackageErrors(FileOf(componentName)) { Component = componentName }, 0);
    }

    /// <summary>
    /// Says which files were searched for a missing component, and when a file that could not be read bears its
    /// name, that this file was meant to hold it: that is where to look, not at whichever file loaded first.
    /// </summary>
    private string NoComponent(string componentName)
    {
        string? meant = _unreadable.Find(f => string.Equals(Path.GetFileNameWithoutExtension(f), componentName, StringComparison.Ordinal));
        string line = $"UI package {Searched}: no component \"{componentName}\"";
        if (meant != null) return line + $"; {meant}, which should hold it, could not be read";
        return _unreadable.Count == 0 ? line : line + $" (unreadable: {string.Join(", ", _unreadable)})";
    }

    /// <summary>Builds a component of a loaded package (loading "UI/&lt;package&gt;" first if needed).</summary>
    public static Component? CreateObject(string packageName, string componentName)
    {
        var pkg = GetByName(packageName) ?? (Failed.Contains(packageName) ? null : AddPackage("UI/" + packageName));
        if (pkg == null)
        {
            Log.WarningOnce($"UI package {packageName} is not loaded; cannot build \"{componentName}\"");
            return null;
        }
        return pkg.CreateObject(componentName);
    }

    /// <summary>Builds "ui://Package/Item".</summary>
    public static Component? CreateObjectFromUrl(string url)
    {
        if (!TrySplitUrl(url, out var pkg, out var item))
        {
            Log.WarningOnce($"not a UI url: \"{url}\" (expected ui://Package/Item)");
            return null;
        }
        return CreateObject(pkg, item);
    }

    public static bool TrySplitUrl(string? url, out string package, out string item)
    {
        package = item = "";
        if (url == null || !url.StartsWith(UrlPrefix, StringComparison.Ordinal)) return false;
        int slash = url.IndexOf('/', UrlPrefix.Length);
        if (slash <= UrlPrefix.Length || slash == url.Length - 1) return false;
        package = url[UrlPrefix.Length..slash];
        item = url[(slash + 1)..];
        return true;
    }

    internal bool TryGetDefinition(string name, out JsonElement def) => _components.TryGetValue(name, out def);

    internal static UIPackage? Resolve(string name) => GetByName(name) ?? (Failed.Contains(name) ? null : AddPackage("UI/" + name));

    private static string NameOf(string resourcePath)
    {
        int slash = resourcePath.LastIndexOf('/');
        return slash >= 0 ? resourcePath[(slash + 1)..] : resourcePath;
    }
}

using Kelvash.Engine;

namespace Kelvash.UI.Text;

/// <summary>
/// Font names mapped to fallback chains of font files. A file is read the first time a chain needs it, so text
/// in Latin alone never loads the CJK face.
/// </summary>
public sealed class FontRegistry
{
    /// <summary>One font file; <see cref="Id"/> numbers it for the glyph cache.</summary>
    public sealed class Slot
    {
        private FontFace? _face;
        private bool _tried;

        public string File { get; }
        public int Id { get; }

        internal Slot(string file, int id)
        {
            File = file;
            Id = id;
        }

        /// <summary>The face, or null (logged once) when the file is missing or unreadable.</summary>
        public FontFace? Face
        {
            get
            {
                if (_tried) return _face;
                _tried = true;
                try
                {
                    long length = new FileInfo(File).Length;
                    if (length > Resources.MaxFileBytes)
                    {
                        Log.Error($"font unusable: {File}: {length} bytes is larger than any font may be ({Resources.MaxFileBytes} bytes)");
                        return null;
                    }
                    _face = FontFace.Parse(Path.GetFileName(File), System.IO.File.ReadAllBytes(File), out string? error);
                    if (_face == null) Log.Error($"font unusable: {File}: {error}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"font missing: {File}: {e.Message}");
                }
                return _face;
            }
        }
    }

    public const string NotoSans = "NOTO-SANS";

    private readonly string _folder;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly List<Slot> _byId = new();
    private readonly Dictionary<string, Slot[]> _chains = new(StringComparer.OrdinalIgnoreCase);
    private Slot[] _default = [];

    public FontRegistry(string folder) => _folder = folder;

    /// <summary>The registry of the fonts that ship in assets/fonts.</summary>
    public static FontRegistry Shipped(string folder)
    {
        var r = new FontRegistry(folder);
        string[] fallbacks = ["NotoSans-Regular.ttf", "NotoSansArabic-Regular.ttf", "WenQuanYiMicroHei.ttf"];
        r.Register(TextFormat.DefaultFont, ["Dosis-SemiBold.otf", .. fallbacks]);
        r.Register(NotoSans, fallbacks);
        return r;
    }

    public IEnumerable<string> Names => _chains.Keys;

    internal int SlotCount => _byId.Count;

    /// <summary>
    /// Names a chain of font files (in the fonts folder, or absolute), tried in order for each codepoint.
    /// The first chain registered is the one unknown names fall back to.
    /// </summary>
    public void Register(string name, IReadOnlyList<string> files)
    {
        var chain = new Slot[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            string path = Path.Combine(_folder, files[i]);
            if (!_slots.TryGetValue(path, out var slot))
            {
                slot = new Slot(path, _byId.Count);
                _slots[path] = slot;
                _byId.Add(slot);
            }
            chain[i] = slot;
        }
        _chains[name] = chain;
        if (_default.Length == 0) _default = chain;
    }

    public bool IsRegistered(string name) => _chains.ContainsKey(name);

    /// <summary>The chain of a font name; an unknown name logs once and uses the default chain.</summary>
    public Slot[] ChainOf(string name)
    {
        if (_chains.TryGetValue(name, out var chain)) return chain;
        Log.WarningOnce($"font not registered: {name}; using {TextFormat.DefaultFont}");
        return _default;
    }

    /// <summary>Index in the chain of the first face mapping the codepoint, or -1.</summary>
    public static int FirstHaving(Slot[] chain, int cp)
    {
        for (int i = 0; i < chain.Length; i++)
            if (chain[i].Face?.Has(cp) == true) return i;
        return -1;
    }
}

using System.Text;
using Kelvash.Engine;
using Kelvash.Protocol;
using Kelvash.UI;
using Kelvash.UI.Particles;
using Kelvash.UI.Rendering;
using Kelvash.UI.Text;
using Launch;
using WaterSort;
using ZyrCommon;

namespace Kelvash.Fuzz;

/// <summary>
/// One reader of outside data as the game calls it, fed whole files: a damaged input must come back as the reader's
/// own refusal (null, false, a reason), never as an exception, a hang or memory without end.
/// </summary>
/// <param name="Name">Names the target on the command line and its folder of found inputs.</param>
/// <param name="Corpus">The files it starts from, as repository paths with a "*" in the file name; a folder "**" takes every folder below.</param>
/// <param name="Run">Reads one input.</param>
/// <param name="UsesGame">It touches the game's statics (tables, packages, the level board): one at a time, beside no other game code.</param>
/// <param name="Seeds">Inputs made in code, for readers with no shipped file (server replies).</param>
public sealed record FuzzTarget(string Name, string[] Corpus, Action<byte[]> Run, bool UsesGame = false, Func<IEnumerable<byte[]>>? Seeds = null)
{
    /// <summary>Run once before a series of inputs and after it (the game's statics for <see cref="UsesGame"/> targets).</summary>
    public Action? Prepare { get; init; }

    public Action? Finish { get; init; }

    /// <summary>Every starting input: the corpus files under <paramref name="repoRoot"/>, then the seeds.</summary>
    public List<(string Name, byte[] Bytes)> Starts(string repoRoot)
    {
        var all = new List<(string, byte[])>();
        foreach (var pattern in Corpus)
        {
            string folder = Path.GetDirectoryName(pattern) ?? "";
            bool below = Path.GetFileName(folder) == "**";
            string dir = Path.Combine(repoRoot, below ? Path.GetDirectoryName(folder) ?? "" : folder);
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, Path.GetFileName(pattern), below ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files) all.Add((Path.GetRelativePath(repoRoot, f), File.ReadAllBytes(f)));
        }
        if (Seeds != null)
        {
            int i = 0;
            foreach (var s in Seeds()) all.Add(($"seed {i++}", s));
        }
        return all;
    }
}

public static class FuzzTargets
{
    /// <summary>Text the way the game decodes a shipped text file.</summary>
    private static string Text(byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static Resources Shipped() =>
        Resources.Open(null, out string? error) ?? throw new InvalidOperationException(error);

    public static readonly IReadOnlyList<FuzzTarget> All =
    [
        new("wav", ["assets/Sound/**/*.wav"], static b => WavFile.Check(b)),
        new("png", ["assets/**/*.png"], static b =>
        {
            if (PngFile.Check(b) == null) PngPicture.Read(b);
        }),
        new("font", ["assets/fonts/*.otf", "assets/fonts/*.ttf"], static b => FontFace.Parse("fuzz.ttf", b, out _)),
        new("manifest", ["assets/manifest.sha256"], static b => AssetManifest.Parse(Text(b), out _)),
        new("locale", ["assets/cfg/locales/*.txt"], static b => LocaleFile.Parse(Text(b), new Dictionary<string, string>(StringComparer.Ordinal), "cfg/locales/fuzz.txt")),
        new("script", ["tests/scripts/*.script"], static b =>
        {
            if (ScriptFile.Decode(b, out _) is { } text) ScriptParser.Parse(text, out _, out _);
        }),
        new("particles", ["assets/Effect/*.json", "assets/Box/*.json"], static b => ParticleEffectReader.Parse("fuzz", Text(b), new List<string>())),
        new("server-replies", [], ServerReplies, Seeds: ReplySeeds),
        Table("table-levels", "levels/lvdata", static () =>
        {
            // The rows as the board builds them: a damaged row must still give a bounded, playable board.
            var rows = LevelsManager.GetDatas();
            if (rows == null) return;
            var group = BottleGroup.Get();
            try
            {
                for (int i = 0; i < rows.Length && i < 40; i++) group.SetData(rows[i], i + 1);
                group.SetData(rows[^1], rows.Length);
            }
            finally
            {
                PoolsMgr.Reset(group);
            }
        }),
        Table("table-BoxColor", "BoxColor", static () =>
        {
            for (int i = -1; i < 130; i++)
            {
                BoxColorManager.GetColorByIndex(i);
                BoxColorManager.GetLabelColorByIndex(i);
            }
        }),
        Table("table-BoxNum", "BoxNum", static () =>
        {
            for (int i = -1; i < 130; i++) BoxNumManager.GetLabelByIndex(i);
        }),
        Table("table-Color", "Color", static () =>
        {
            for (int i = -1; i < 40; i++) BottleColorManager.GetSingleData(i);
            BottleColorManager.GetDatas();
        }),
        Table("table-effects", "effects", static () =>
        {
            // The files the rows name are read too: a damaged name must never reach outside the shipped data.
            var rows = EffectManager.GetDatas() ?? [];
            for (int i = 0; i < rows.Length; i++)
                if (i < 3) EffectManager.GetSingleData(rows[i].Name);
                else EffectManager.FindRow(rows[i].Name);
        }),
        Table("table-sound", "sound", static () =>
        {
            var rows = SoundManager.GetDatas() ?? [];
            for (int i = 0; i < rows.Length; i++)
                if (i < 3) SoundManager.GetSingleData(rows[i].Name);
                else SoundManager.Exsit(rows[i].URL);
        }),
        new("ui-package", ["assets/UI/**/*.json"], UiPackage, UsesGame: true)
        {
            Prepare = static () =>
            {
                UIPackage.RemoveAllPackages();
                UIConfig.Resources = Shipped();
                _ = new Stage();
            },
            Finish = static () =>
            {
                UIPackage.RemoveAllPackages();
                UIConfig.Resources = null;
            },
        },
        new("settings", ["assets/settings.json"], UserSettings, UsesGame: true, Seeds: SettingsSeeds),
        new("saved-values", [], SavedValues, UsesGame: true, Seeds: SavedSeeds)
        {
            Prepare = static () => PlayerPrefsMgr.Install(Idle),
            Finish = static () => PlayerPrefsMgr.Install(Idle),
        },
    ];

    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    /// <summary>A data table read through its holder, as the game reads it, then looked up the way the game does.</summary>
    private static FuzzTarget Table(string name, string table, Action lookups)
    {
        string? input = null;
        Resources? shipped = null;
        Func<string, string, string?>? previous = null;
        return new FuzzTarget(name, [$"assets/cfg/{table}.txt"], b =>
        {
            input = Text(b);
            TableBaseManager.ForgetAll();
            lookups();
        }, UsesGame: true)
        {
            Prepare = () =>
            {
                shipped = Shipped();
                previous = TableBaseManager.TextLoader;
                TableBaseManager.TextLoader = (path, ext) => path == "cfg/" + table && ext == ".txt" ? input : shipped.LoadText(path, ext);
            },
            Finish = () =>
            {
                if (previous != null) TableBaseManager.TextLoader = previous;
            },
        };
    }

    private static void UiPackage(byte[] b)
    {
        try
        {
            var pkg = UIPackage.AddPackageFromText("FuzzPkg", Text(b), "UI/FuzzPkg.json");
            if (pkg == null) return;
            foreach (var name in pkg.ComponentNames.ToList()) pkg.CreateObject(name)?.Dispose();
        }
        finally
        {
            UIPackage.RemovePackage("FuzzPkg");
        }
    }

    private static void UserSettings(byte[] b)
    {
        string file = Path.Combine(Path.GetTempPath(), $"kelvash-fuzz-settings-{Environment.ProcessId}.json");
        File.WriteAllBytes(file, b);
        try
        {
            var shipped = Shipped().FileOf("settings", ".json");
            var settings = Settings.Load(GameSettings.Defaults, shipped, file, new Dictionary<string, string>());
            foreach (var key in GameSettings.Defaults.Keys)
            {
                settings.Get(key);
                settings.GetInt(key);
                settings.GetDouble(key);
            }
            GameSettings.Apply(settings);
            // What the game builds from them at start: the HTTP client with its time-out, the store and
            // server addresses every request starts from.
            var data = DataFolder.Open(Path.GetTempPath(), out _)!;
            var host = new HeadlessHost(Shipped(), data, settings);
            var http = new DownloadJson(host);
            http.Close();
            GameSettings.StorePageFor(settings, settings.Get(GameSettings.PackageName));
            Http.Normalise(ServerUrls.StoreVersionPage + Requests.StorePageQuery(settings.Get(GameSettings.PackageName)));
            Http.Normalise(ServerUrls.Leaderboard + Requests.GameList());
            Http.Normalise(settings.Get(GameSettings.VideoPage) + Uri.EscapeDataString("x"));
        }
        finally
        {
            File.Delete(file);
            GameSettings.Apply(new Settings(GameSettings.Defaults));
        }
    }

    private static PrefsStore? _idle;

    private static (string Key, bool Text, Action Read)[]? _savedReaders;

    /// <summary>The store behind the game between two inputs.</summary>
    private static PrefsStore Idle => _idle ??= PrefsStore.OpenInMemory();

    /// <summary>
    /// Every reader of a stored value, each given the input as the text stored under its key; the readers of whole
    /// numbers get the number the input's first bytes make and the one its text says.
    /// </summary>
    /// <remarks>Built on first use: under SharpFuzz no game code may run before the fuzzer has started.</remarks>
    private static (string Key, bool Text, Action Read)[] SavedReaders => _savedReaders ??=
    [
        (Launch2048Ctrl._BoxsKey, true, static () => new Launch2048Ctrl().LoadBoxs()),
        (Launch2048Params.ScoreKey, true, static () => _ = new Launch2048Params()),
        (Launch2048Params.MaxScoreKey, true, static () => _ = new Launch2048Params()),
        (Launch2048Params.LogKey, true, static () => _ = new Launch2048Params()),
        (ELS.ElsPanelUI.ZfxKey, true, static () => new ELS.ElsPanelUI().LoadData()),
        (ELS.Av7Day.ScoresKey, true, static () => ELS.Av7Day.AvData()),
        (BottleThemeData.StatusKey, true, static () => BottleThemeData.InitSelectBottle()),
        (BgThemeData.StatusKey, true, static () => BgThemeData.InitSelectBg()),
        (LgeMgr.PrefKey, true, static () =>
        {
            LgeMgr.ForgetLanguage();
            _ = LgeMgr._Current;
        }),
        (ELS.ElsAddOneCtrl.SlotKeys[0], false, static () => new ELS.ElsAddOneCtrl().InitButtom()),
        (ELS.ElsAddOneCtrl.SlotKeys[3], false, static () => new ELS.ElsAddOneCtrl().InitButtom()),
        (GameParams.KeyCurLv, false, static () =>
        {
            GameParams.Init();
            GameParams.GetCurLvCfg();
        }),
        (GameParams.KeyBack, false, static () => GameParams.Init()),
        (Launch2048Params.ComboKey, false, static () => _ = new Launch2048Params()),
        (ELS.ElsParams.ScoreKey, false, static () => _ = new ELS.ElsParams()),
    ];

    private static void SavedValues(byte[] b)
    {
        string text = Encoding.UTF8.GetString(b);
        int fromBytes = b.Length >= 4 ? BitConverter.ToInt32(b, 0) : b.Length > 0 ? b[0] : 0;
        bool hasNumber = int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int said);
        foreach (var (key, isText, read) in SavedReaders)
        {
            if (isText) Read(key, store => store.SetString(key, text), read);
            else
            {
                Read(key, store => store.SetInt(key, fromBytes), read);
                if (hasNumber) Read(key, store => store.SetInt(key, said), read);
            }
        }
    }

    private static void Read(string key, Action<PrefsStore> put, Action read)
    {
        var store = PrefsStore.OpenInMemory();
        try
        {
            put(store);
            PlayerPrefsMgr.Install(store);
            read();
        }
        finally
        {
            PlayerPrefsMgr.Install(Idle);
            store.Dispose();
        }
    }

    /// <summary>Stored values as the game writes them: the seed lines of the play scripts, and a few more.</summary>
    private static IEnumerable<byte[]> SavedSeeds()
    {
        string? root = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && root == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kelvash.sln"))) root = dir.FullName;
        if (root != null)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.GetFiles(Path.Combine(root, "tests", "scripts"), "*.script"))
                foreach (var line in File.ReadLines(file))
                {
                    if (!line.StartsWith("# seed ", StringComparison.Ordinal)) continue;
                    foreach (var pair in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        int colon = pair.IndexOf(':');
                        if (colon > 0 && seen.Add(pair[(colon + 1)..])) yield return Encoding.UTF8.GetBytes(pair[(colon + 1)..]);
                    }
                }
        }
        yield return "{\"keys\":[1,2,3],\"values\":[1,1,1]}"u8.ToArray();
        yield return "[10,20,30,40,50,60,70]"u8.ToArray();
        yield return "en"u8.ToArray();
        yield return "123456789012345678901234567890"u8.ToArray();
    }

    /// <summary>A settings file with every key, numbers and switches written as JSON numbers and booleans.</summary>
    private static IEnumerable<byte[]> SettingsSeeds()
    {
        var all = new Dictionary<string, object>();
        foreach (var (key, value) in GameSettings.Defaults)
            all[key] = double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) ? d
                : bool.TryParse(value, out bool b) ? b : value;
        yield return System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(all, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Every reader of a server's reply, on the same text.</summary>
    private static void ServerReplies(byte[] b)
    {
        string text = Encoding.UTF8.GetString(b);
        PlayerRecord.TryParse(text, out _);
        ListQuery.TryParse(text, out _);
        UploadReply.TryParse(text, out _);
        LeaderboardRow.TryParse(text, out _);
        LeaderboardRow.ParseList(text);
        Requests.IsInstallsAccepted(text);
        LogCollect.ReadStoreVersion(text);
    }

    private static IEnumerable<byte[]> ReplySeeds()
    {
        var player = new PlayerRecord("Ana|Lu", "dev-1", 3, 12, 345, "g:77");
        yield return Encoding.UTF8.GetBytes(player.ToString());
        var rows = Enumerable.Range(1, 5).Select(i => new LeaderboardRow(i, i % 2, "DE", "p|" + i, 0, i * 1000L, i == 2 ? "pic2" : "")).ToList();
        yield return Encoding.UTF8.GetBytes(LeaderboardRow.FormatList(rows));
        yield return Encoding.UTF8.GetBytes(new ListQuery(player, ListQuery.TopCount, ListScope.World).ToString());
        yield return Encoding.UTF8.GetBytes(new UploadReply("DE", 1, 3400).ToString());
        yield return Encoding.UTF8.GetBytes("OK");
        // A store page as the version check reads it: its data callback holds the version field.
        yield return Encoding.UTF8.GetBytes("<script>AF_initDataCallback({key: 'ds:5', data:[[\"包含廣告\"],[[[\"1.2.3\"]]],[\"1.9\"]]});</script>");
    }
}

using Kelvash.Engine;
using Kelvash.Protocol;

namespace ZyrCommon;

/// <summary>
/// The player's leaderboard record: stored as JSON (the fields below, in this order) and sent as the
/// "name|device|avatar|high|low|social" text of <see cref="PlayerRecord"/>.
/// </summary>
public sealed class ZyrUserInfo
{
    /// <summary>Stand-ins for a record made without a name or a device id: the server needs both.</summary>
    public const string NoName = "vmr";
    public const string NoDeviceId = "vmr_id";

    /// <summary>Names longer than this are cut before they are stored or sent.</summary>
    public const int MaxName = 32;

    public string _UserName = "";
    public string device_id = "";
    public int _Tx;
    public BigData _Score;
    public string _FBId = "";
    public string _Country = "";

    /// <summary>For the JSON reader.</summary>
    public ZyrUserInfo()
    {
    }

    public ZyrUserInfo(string? name, string? deviceId, int tx, string? score, string? fbId)
    {
        _UserName = string.IsNullOrEmpty(name) ? NoName : Cut(name);
        device_id = string.IsNullOrEmpty(deviceId) ? NoDeviceId : deviceId;
        _Tx = tx;
        _Score = new BigData(score);
        _FBId = fbId ?? "";
        _Country = "";
    }

    public PlayerRecord ToRecord() => new(_UserName, device_id, _Tx, _Score._Value1, _Score._Value2, _FBId);

    public override string ToString() => ToRecord().ToString();

    public string ToJson() => JsonUtil.toJson(this);

    public ZyrUserInfo Copy() => (ZyrUserInfo)MemberwiseClone();

    /// <summary>
    /// Reads a stored record; null when the text is not one. Missing texts become empty and a score that no
    /// game can make (a negative or malformed limb) becomes 0, each with a log line, so a damaged record
    /// still names the player.
    /// </summary>
    public static ZyrUserInfo? FromJson(string? text)
    {
        if (!JsonUtil.TryFromJson(text, out ZyrUserInfo? info) || info == null) return null;
        info._UserName = string.IsNullOrEmpty(info._UserName) ? NoName : Cut(info._UserName);
        if (string.IsNullOrEmpty(info.device_id)) info.device_id = NoDeviceId;
        info._FBId ??= "";
        info._Country ??= "";
        if (!IsScore(info._Score._Value1, info._Score._Value2))
        {
            Log.Warning($"leaderboard: the stored record's score {info._Score._Value1}|{info._Score._Value2} is not a score; read as 0");
            info._Score = default;
        }
        return info;
    }

    /// <summary>Whether two limbs form a score: both non-negative, the low one below 10^18.</summary>
    public static bool IsScore(long high, long low) => high >= 0 && low >= 0 && low < BigData.v_18;

    private static string Cut(string name) => name.Length <= MaxName ? name : name[..MaxName];
}

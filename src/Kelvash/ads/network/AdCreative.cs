using Kelvash.UI;

namespace ZyrCommon;

/// <summary>
/// What the simulated network's ads show: the three games of the collection in turn, with a tip. The same
/// pieces fill the full-screen ad, the banner strip and the medium rectangle.
/// </summary>
public static class AdCreative
{
    public const string Package = "Ads";
    public const string AdKey = "广告";
    /// <summary>The badge every ad wears, the same in every language, as on the stores.</summary>
    public const string AdTag = "AD";
    public const string FeaturedKey = "推荐";
    public const string PlayKey = "立即玩";

    public static readonly string[] GameKeys = ["倒水排序", "方块拼图", "发射2048"];

    public static readonly string[] TaglineKeys =
    [
        "把颜色倒在一起，一瓶一色",
        "把方块放满一行或一列来消除",
        "发射方块，合并相同的数字",
    ];

    /// <summary>A tip for each game, in the order of <see cref="GameKeys"/>.</summary>
    public static readonly string[] TipKeys =
    [
        "小提示：撤销可以挽回一步失误",
        "小提示：清空整行整列可以得到更多分数",
        "小提示：看完视频可以获得免费钻石",
    ];

    public static int GameOf(int creative) => ((creative % GameKeys.Length) + GameKeys.Length) % GameKeys.Length;

    /// <summary>Fills the named children of an ad's component for a creative; absent children are skipped.</summary>
    public static void Fill(Component com, int creative)
    {
        int game = GameOf(creative);
        if (com.GetOptionalChild("_AdTag") is { } tag) tag.Text = AdTag;
        com.GetOptionalChild("_FeatLab")?.MText(FeaturedKey);
        com.GetOptionalChild("_GameLab")?.MText(GameKeys[game]);
        com.GetOptionalChild("_TagLab")?.MText(TaglineKeys[game]);
        com.GetOptionalChild("_TipLab")?.MText(TipKeys[game]);
        if (com.GetOptionalChild<Component>("_PlayBtn") is { } play) play.GetOptionalChild("title")?.MText(PlayKey);
        if (com.GetOptionalChild<Component>("_Icons") is { } icons)
            for (int i = 0; i < GameKeys.Length; i++)
                if (icons.GetOptionalChild("icon" + i) is { } icon) icon.Visible = i == game;
    }
}

using Kelvash.Protocol;

namespace ZyrCommon;

/// <summary>Kinds of promoted game.</summary>
public enum MoreGameType
{
    PUZZLE = 0,
}

/// <summary>
/// One promoted game, as the server lists it and as the stored list keeps it: the JSON object has exactly these
/// fields. The picture flags say which of its pictures are stored in the data folder.
/// </summary>
public sealed class MoreGame
{
    public int id;
    public string pkg_name = "";
    public string name = "";
    public int game_type;
    public int game_group;
    public int version;
    public int img;
    public int bg_img_1;
    public int bg_img_2;
    public int _ClickNum;

    public string img_url => Requests.IconFileName(id, Requests.IconKind.Small);
    public string bg_img_1_url => Requests.IconFileName(id, Requests.IconKind.Large1);
    public string bg_img_2_url => Requests.IconFileName(id, Requests.IconKind.Large2);

    /// <summary>The small icon is stored.</summary>
    public bool _IsDone => img == 1;

    /// <summary>Picture flag by index: 0 the small icon, 1 the first large picture, any other the second.</summary>
    public int this[int index]
    {
        get => index switch
        {
            0 => img,
            1 => bg_img_1,
            _ => bg_img_2,
        };
        set
        {
            switch (index)
            {
                case 0: img = value; break;
                case 1: bg_img_1 = value; break;
                default: bg_img_2 = value; break;
            }
        }
    }

    /// <summary>Picture file name by index, as the flags.</summary>
    public string UrlAt(int index) => index switch
    {
        0 => img_url,
        1 => bg_img_1_url,
        _ => bg_img_2_url,
    };

    /// <summary>Forgets every stored picture (a new version of the entry has new pictures).</summary>
    public void ResetPictures() => img = bg_img_1 = bg_img_2 = 0;
}

using ZyrCommon;

namespace Launch;

/// <summary>A tile flying from the launcher or floating up into a gap.</summary>
public record struct MoveStep : ILaunchStep
{
    /// <summary>The row the launcher counts as.</summary>
    public const int LauncherRow = Launch2048Ctrl._MaxY;

    /// <summary>The tile comes from the launcher (start row 7).</summary>
    public bool _IsNew;

    public int _X;
    public int _Y;
    public int _ToX;
    public int _ToY;
    public BigData _Score;

    /// <summary>The tile it stops under has the same value, so a merge follows at once.</summary>
    public bool _NextEquip;

    public MoveStep(bool isNew, int x, int y, int toX, int toY, BigData score, bool nextEquip)
    {
        _IsNew = isNew;
        _X = x;
        _Y = y;
        _ToX = toX;
        _ToY = toY;
        _Score = score;
        _NextEquip = nextEquip;
    }

    /// <summary>Board units of column or row k.</summary>
    public static int GetPx(int k) => k * LaunchBox.Pitch;

    public static int GetPxY(int k) => k * LaunchBox.Pitch;

    public readonly int _PxX => GetPx(_X);

    public readonly int _PxY => GetPxY(_Y);

    public readonly int _ToPxY => GetPxY(_ToY);

    public override readonly string ToString() => $"({_X},{_Y})=>({_ToX},{_ToY}),Score={_Score}";
}

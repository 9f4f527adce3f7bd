using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Loads the UI packages that several windows share; every other package loads with its window.</summary>
public sealed class UIPkgMgr : IMgr
{
    public static readonly string[] SharedPackages = ["UI/WaterSort", "UI/UtilsPkg"];

    public void InitMgr()
    {
        foreach (var p in SharedPackages) UIPackage.AddPackage(p);
    }

    /// <summary>Packages stay loaded for the run.</summary>
    public void ResetMgr()
    {
    }
}

using System.Diagnostics;
using Kelvash.UI;

namespace ZyrCommon;

/// <summary>Loads the UI packages that several windows share; every other package loads with its window.</summary>
public sealed class UIPkgMgr : IMgr
{
    public static readonly string[] SharedPackages = ["UI/WaterSort", "UI/UtilsPkg"];

    /// <summary>What loading ahead may take of a frame, in milliseconds: the frame stays well inside its time.</summary>
    public const double AheadBudgetMs = 6;

    public void InitMgr()
    {
        // Whatever the loading screen did not get to is done now.
        foreach (var p in SharedPackages) UIPackage.AddPackage(p);
    }

    /// <summary>Packages stay loaded for the run.</summary>
    public void ResetMgr()
    {
    }

    /// <summary>Begins loading the shared packages ahead, for <see cref="StepAhead"/> to go on with frame by frame.</summary>
    public static List<UIPackage.PackageLoad> BeginAhead()
    {
        var loads = new List<UIPackage.PackageLoad>(SharedPackages.Length);
        foreach (var p in SharedPackages)
            if (UIPackage.BeginLoad(p) is { } load) loads.Add(load);
        return loads;
    }

    /// <summary>
    /// Goes on with loads begun ahead for about <paramref name="budgetMs"/> (at least one step); answers true once
    /// all are done.
    /// </summary>
    public static bool StepAhead(List<UIPackage.PackageLoad> loads, double budgetMs = AheadBudgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        foreach (var load in loads)
            if (!StepAhead(load, budgetMs, start)) return false;
        return true;
    }

    /// <summary>The same for one load.</summary>
    public static bool StepAhead(UIPackage.PackageLoad load, double budgetMs = AheadBudgetMs, long start = 0)
    {
        if (start == 0) start = Stopwatch.GetTimestamp();
        while (!load.Done)
        {
            load.Step();
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return load.Done;
        }
        return true;
    }
}

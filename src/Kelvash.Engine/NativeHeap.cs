using System.Runtime.InteropServices;

namespace Kelvash.Engine;

/// <summary>
/// Keeps the C heap at the size a frame needs. The software GL driver builds each frame's binned scene in blocks of
/// the C heap and frees them all when the frame is drawn: with the C library's default trimming the heap gave that
/// memory back to the system and asked for it again tens of times a frame, each time faulting fresh pages in.
/// With these settings the heap grows to its working size once and stays there.
/// </summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Free memory at the top of the heap kept before any is given back.</summary>
    public const int KeptFree = 256 << 20;

    /// <summary>Extra asked for each time the heap grows, so that it grows in few steps.</summary>
    public const int GrowthPad = 16 << 20;

    /// <summary>Blocks below this come from the heap (and are kept), not from a mapping of their own; glibc's largest.</summary>
    public const int MapAbove = 32 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Sets the heap to keep what it grew to; answers false where that could not be set (not glibc).</summary>
    public static bool KeepGrown()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Setting any of these also stops glibc moving its thresholds on its own.
            return Mallopt(MmapThreshold, MapAbove) == 1 & Mallopt(TrimThreshold, KeptFree) == 1 & Mallopt(TopPad, GrowthPad) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;

namespace Kelvash.Tests.Store;

/// <summary>
/// Makes file modes bind on this thread the way they bind for a player, even when the tests run as root:
/// root ignores a read-only or unreadable mode, a player's account does not. Linux only; elsewhere it does nothing.
/// </summary>
internal static partial class OrdinaryUser
{
    private const int Nobody = 65534;

    /// <summary>
    /// Until disposed, this thread's file access is checked as an ordinary account that owns <paramref name="folder"/>,
    /// so it can change the modes of the files it creates there. The process keeps its own rights.
    /// </summary>
    public static IDisposable Become(string folder)
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0) return new Back(false);
        if (chown(folder, Nobody, Nobody) != 0) throw new InvalidOperationException($"chown {folder} failed: {Marshal.GetLastPInvokeError()}");
        // setfsuid changes only the calling thread, and dropping from root to another id clears the file
        // capabilities (the right to ignore modes) until it is set back to root.
        setfsgid(Nobody);
        setfsuid(Nobody);
        return new Back(true);
    }

    private sealed class Back(bool switched) : IDisposable
    {
        public void Dispose()
        {
            if (!switched) return;
            setfsuid(0);
            setfsgid(0);
        }
    }

    [LibraryImport("libc")] private static partial uint geteuid();
    [LibraryImport("libc")] private static partial int setfsuid(int uid);
    [LibraryImport("libc")] private static partial int setfsgid(int gid);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)] private static partial int chown(string path, int uid, int gid);
}

using Kelvash.Engine;
using Kelvash.Tests.Support;

namespace Kelvash.Tests.Store;

/// <summary>Where a scratch folder keeps the preferences store and the copies a corrupt one is moved to.</summary>
internal static class StoreFolder
{
    public static string PrefsPath(this TempDir dir) => dir.File(PrefsStore.FileName);

    public static string[] CorruptCopies(this TempDir dir) => Directory.GetFiles(dir.Path, PrefsStore.FileName + ".corrupt-*");
}

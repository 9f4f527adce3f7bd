using System.Text.Json;

namespace Kelvash.Engine;

/// <summary>
/// The first use of the JSON reader and of the SQLite store costs tens of milliseconds of loading and compiling,
/// once per run. A thread started at the program's entry pays it beside the main thread's own start (and the
/// window's opening), on throwaway inputs, so that the settings and the store find it paid.
/// </summary>
public static class StartWarmup
{
    public static void Begin()
    {
        new Thread(Run) { IsBackground = true, Name = "start warm-up" }.Start();
    }

    private static void Run()
    {
        try
        {
            using (JsonDocument.Parse("{\"a\": [1, 2.5, true, \"b\"]}", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            {
            }
            // An in-memory store: the same provider, native library and statements as the player's file.
            using (PrefsDatabase.Open(null))
            {
            }
        }
        catch (Exception e)
        {
            // Only a head start: whatever fails here fails again, and is reported, where it is really used.
            Log.Info($"start warm-up stopped early: {e.GetType().Name}: {e.Message}");
        }
    }
}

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

/// <summary>
/// The game's own code compiled (or, ahead-of-time compiled, its fixups resolved and its types loaded) on a thread
/// of its own while the loading screen plays, so that the frames that build the main window do not stop to compile
/// the hundreds of methods they run for the first time. The methods are only prepared, never called.
/// </summary>
public static class CodeWarmup
{
    private static volatile bool _stop;
    private static readonly HashSet<System.Reflection.Assembly> Begun = new();

    /// <summary>
    /// Starts preparing every method of <paramref name="assemblies"/>, in that order, on a thread of its own; an
    /// assembly already begun in this run is left out.
    /// </summary>
    public static void Begin(params System.Reflection.Assembly[] assemblies)
    {
        System.Reflection.Assembly[] fresh;
        lock (Begun)
        {
            if (Begun.Count == 0) _stop = false;
            fresh = assemblies.Where(Begun.Add).ToArray();
        }
        if (fresh.Length == 0 || _stop) return;
        new Thread(() => Run(fresh)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>What is left is not prepared: the code the hand-over runs has been compiled by now anyway.</summary>
    public static void Stop() => _stop = true;

    /// <summary>Forgets the last warm-up, as at the start of a run.</summary>
    public static void Reset()
    {
        _stop = true;
        lock (Begun) Begun.Clear();
    }

    private const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Public
        | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;

    private static void Run(System.Reflection.Assembly[] assemblies)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int prepared = 0;
        try
        {
            foreach (var assembly in assemblies)
            {
                Type[] types;
                try
                {
                    types = assembly.GetTypes();
                }
                catch (System.Reflection.ReflectionTypeLoadException e)
                {
                    types = e.Types.Where(t => t != null).ToArray()!;
                }
                prepared += PrepareTypes(types, static () => _stop);
            }
        }
        catch (Exception e)
        {
            // Only a head start: whatever fails here compiles where it is really called.
            Log.Info($"code warm-up stopped early: {e.GetType().Name}: {e.Message}");
        }
        Log.Info($"code warm-up of {string.Join(", ", assemblies.Select(a => a.GetName().Name))}: {prepared} methods prepared in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms{(_stop ? " (stopped at the hand-over)" : "")}");
    }

    /// <summary>
    /// Prepares the methods of <paramref name="types"/> that have code of their own (open generic ones, abstract
    /// ones and native imports are passed over) until <paramref name="stop"/> answers true; answers how many. Nothing is run, static
    /// constructors neither.
    /// </summary>
    internal static int PrepareTypes(IEnumerable<Type> types, Func<bool> stop)
    {
        int prepared = 0;
        foreach (var type in types)
        {
            if (stop()) break;
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var m in type.GetMethods(Declared)) prepared += Prepare(m);
            foreach (var c in type.GetConstructors(Declared)) prepared += Prepare(c);
        }
        return prepared;
    }

    private static int Prepare(System.Reflection.MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return 0;
        if ((m.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) != 0) return 0;
        if ((m.MethodImplementationFlags & (System.Reflection.MethodImplAttributes.InternalCall | System.Reflection.MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MissingMethodException or BadImageFormatException or InvalidProgramException or MemberAccessException)
        {
            return 0;
        }
    }
}

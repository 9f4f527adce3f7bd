using System.Reflection;
using System.Runtime.ExceptionServices;
using BenchmarkDotNet.Attributes;
using Kelvash.Bench;
using Kelvash.Engine;
using ZyrCommon;

namespace Kelvash.Tests.App;

/// <summary>
/// Every benchmark method runs once, with its set-up and clean-up, so that a benchmark the game has outgrown
/// fails here rather than on the day someone measures with it. What it measures is not looked at.
/// </summary>
public class BenchmarkOnceTests
{
    public static TheoryData<string, string> Benchmarks()
    {
        var data = new TheoryData<string, string>();
        // An abstract base is measured through the benchmarks made from it.
        foreach (var type in typeof(AppFrameBench).Assembly.GetTypes().Where(t => !t.IsAbstract).OrderBy(t => t.FullName, StringComparer.Ordinal))
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (m.GetCustomAttribute<BenchmarkAttribute>() != null) data.Add(type.FullName!, m.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public void Runs_once(string typeName, string method)
    {
        var type = typeof(AppFrameBench).Assembly.GetType(typeName)!;
        var bench = Activator.CreateInstance(type)!;
        var level = Log.ConsoleLevel;
        GameStatics.Reset();
        try
        {
            Call<GlobalSetupAttribute>(type, bench, method, a => a.Targets);
            Call<IterationSetupAttribute>(type, bench, method, a => a.Targets);
            Invoke(type.GetMethod(method)!, bench);
            Call<IterationCleanupAttribute>(type, bench, method, a => a.Targets);
        }
        finally
        {
            Call<GlobalCleanupAttribute>(type, bench, method, a => a.Targets);
            Log.ConsoleLevel = level;
        }
    }

    /// <summary>Calls the methods marked with <typeparamref name="T"/> that apply to <paramref name="method"/>.</summary>
    private static void Call<T>(Type type, object bench, string method, Func<T, string[]> targets) where T : Attribute
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var a = m.GetCustomAttribute<T>();
            if (a == null) continue;
            var only = targets(a);
            if (only.Length > 0 && !only.Contains(method)) continue;
            Invoke(m, bench);
        }
    }

    /// <summary>Lets the benchmark's own exception reach the test report, not the reflection wrapper.</summary>
    private static void Invoke(MethodInfo m, object bench)
    {
        try
        {
            m.Invoke(bench, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

/*
 * Finds the benchmark methods by reflection and runs each as a test case per store, without the
 * benchmark runner. Benchmarks supplies the type, method and store names; Runs_once builds the
 * object, sets its store, and calls set-up, benchmark and clean-up in that order. Sharing a
 * collection with ConcurrencyTests keeps the two classes from running in parallel.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using BenchmarkDotNet.Attributes;
using Kelvash.Server.Bench;

namespace Kelvash.Server.Tests;

/// <summary>
/// Every server benchmark runs once on each store, with its set-up and clean-up and its small default sizes, so a
/// benchmark the server has outgrown fails here. What it measures is not looked at.
/// </summary>
[Collection(nameof(ConcurrencyTests))]
public class BenchmarkOnceTests
{
    public static TheoryData<string, string, string> Benchmarks()
    {
        var data = new TheoryData<string, string, string>();
        // Ordinal order by full name keeps the order of the types independent of culture and
        // reflection.
        foreach (var type in typeof(RankQueryBench).Assembly.GetTypes().Where(t => !t.IsAbstract).OrderBy(t => t.FullName, StringComparer.Ordinal))
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (m.GetCustomAttribute<BenchmarkAttribute>() != null)
                    foreach (var store in new[] { Stores.Sqlite, Stores.Postgres })
                        data.Add(type.FullName!, m.Name, store);
        return data;
    }

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public void Runs_once(string typeName, string method, string store)
    {
        // A store that is not available makes the case pass without running anything.
        if (!Stores.Available(store)) return;
        var type = typeof(RankQueryBench).Assembly.GetType(typeName)!;
        var bench = Activator.CreateInstance(type)!;
        // The store must be set before the set-up runs; a benchmark without a Store property is
        // left as it is.
        type.GetProperty("Store")?.SetValue(bench, store);
        // Set-up is inside the try, so clean-up runs even when set-up fails halfway.
        try
        {
            Call<GlobalSetupAttribute>(type, bench, method, a => a.Targets);
            Invoke(type.GetMethod(method)!, bench);
        }
        finally
        {
            Call<GlobalCleanupAttribute>(type, bench, method, a => a.Targets);
        }
    }

    private static void Call<T>(Type type, object bench, string method, Func<T, string[]> targets) where T : Attribute
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var a = m.GetCustomAttribute<T>();
            if (a == null) continue;
            // An empty target list means the set-up or clean-up serves every benchmark of its
            // class.
            var only = targets(a);
            if (only.Length > 0 && !only.Contains(method)) continue;
            Invoke(m, bench);
        }
    }

    private static void Invoke(MethodInfo m, object bench)
    {
        try
        {
            m.Invoke(bench, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the method threw; rethrowing the inner exception with its own
            // stack trace makes the test report show the real failure.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

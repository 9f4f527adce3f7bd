using System.Runtime.InteropServices;
using Kelvash.Engine;

namespace Kelvash.Tests.Engine;

public partial class CodeWarmupTests
{
    private static class Touched
    {
        public static bool StaticInitRan;
    }

    private sealed class Plain
    {
        public int Twice(int x) => x * 2;
    }

    private sealed class WithStaticInit
    {
        public static readonly int Value = Init();

        static WithStaticInit()
        {
        }

        private static int Init()
        {
        Touched.StaticInitRan = true;
        return 1;
        }

        public static int Get() => Value;
    }

    private abstract class Abstract
    {
        public abstract void Nothing();

        public void Generic<T>()
        {
        }
    }

    private sealed class Open<T>
    {
        public T? Get() => default;
    }

    private static partial class Native
    {
        [LibraryImport("libc.so.6", EntryPoint = "getpid")]
        public static partial int GetPid();

        [DllImport("libc.so.6", EntryPoint = "getppid")]
        public static extern int GetPPid();
    }

    [Fact]
    public void Prepares_methods_with_code_runs_no_static_initialiser_and_passes_over_what_cannot_be_prepared()
    {
        static bool Never() => false;
        // Plain: its method and constructor; the other: its two methods and both its constructors.
        Assert.Equal(2, CodeWarmup.PrepareTypes([typeof(Plain)], Never));
        Assert.Equal(4, CodeWarmup.PrepareTypes([typeof(WithStaticInit)], Never));
        Assert.False(Touched.StaticInitRan);
        // The abstract and the open generic methods have no code of their own; the open class is passed over whole.
        Assert.Equal(1, CodeWarmup.PrepareTypes([typeof(Abstract), typeof(Open<>)], Never));
        // Native imports are left to their first call.
        Assert.Equal(0, CodeWarmup.PrepareTypes([typeof(Native)], Never));
        Assert.Equal(0, CodeWarmup.PrepareTypes([typeof(Plain)], static () => true));
    }
}

using Xunit.Abstractions;

namespace Kelvash.Tests.Support;

/// <summary>
/// A figure a test measures (how much a killed game lost, how long a fuzz run took), for people to read: in the
/// test's output, on the console (seen at `dotnet test -v normal`), and appended to the file that
/// <see cref="Variable"/> names, which test.sh prints after its summary so that CI shows every figure.
/// </summary>
public static class TestFigures
{
    public const string Variable = "KELVASH_TEST_FIGURES";

    private static readonly object Gate = new();

    public static void Print(ITestOutputHelper output, string figure)
    {
        output.WriteLine(figure);
        Console.Error.WriteLine(figure);
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } file) return;
        lock (Gate)
        {
            try
            {
                File.AppendAllText(file, figure + Environment.NewLine);
            }
            catch (IOException)
            {
                // The figure is still in the test's output.
            }
        }
    }
}

namespace Kelvash.Tests.Support;

/// <summary>
/// The trait of tests that need a real window (an X display, Xvfb under test.sh). The quick headless subset
/// leaves them out: dotnet test tests/Kelvash.Tests --filter "Window!=Real".
/// </summary>
public static class RealWindow
{
    public const string Trait = "Window";
    public const string Value = "Real";
}

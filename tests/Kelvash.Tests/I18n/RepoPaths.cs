namespace Kelvash.Tests.I18n;

/// <summary>Folders of the checkout, found from the test binary by walking up to the solution file.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Src => Path.Combine(Root, "src");

    public static string Locales => Path.Combine(Root, "assets", "cfg", "locales");

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kelvash.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Kelvash.sln not found above " + AppContext.BaseDirectory);
    }
}

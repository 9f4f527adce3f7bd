/*
 * Compares a UI package loaded through BeginLoad and repeated Step calls with the same package
 * loaded by one AddPackage call. The constructor writes a package of one main file and two
 * fragments, with deliberate mistakes in it, to a temporary folder and makes that folder the
 * current resources. Outcome reduces a loaded package to names, validity and log lines so that two
 * loads can be compared. Other tests cover a load whose package is removed midway and a load of a
 * package that does not exist.
 */
using Kelvash.Engine;
using Kelvash.Tests.Support;
using Kelvash.UI;

namespace Kelvash.Tests.UI;

/// <summary>A package loaded a step at a time ends exactly as one loaded at once, however its load is finished.</summary>
public class PackageLoadTests : IDisposable
{
    private readonly TempDir _assets = new();
    private readonly Resources? _saved = UIConfig.Resources;

    public PackageLoadTests()
    {
        Directory.CreateDirectory(_assets.File("UI/Steps"));
        UIConfig.Resources = Resources.Open(_assets.Path, out _);
        UIPackage.RemovePackage("Steps");
        // The data mixes good and bad on purpose: Main needs Card from another file, Bad has a
        // child of an unknown type, and c.json below is not JSON. A load that skipped a check or a
        // file would show in the outcome.
        File.WriteAllText(_assets.File("UI/Steps.json"), """
            { "components": {
                "Main": { "width": 10, "height": 10, "children": [ { "src": "ui://Steps/Card", "name": "card" } ] },
                "Bad": { "width": 10, "height": 10, "children": [ { "type": "nosuchthing", "name": "x" } ] } } }
            """);
        File.WriteAllText(_assets.File("UI/Steps/b.json"), """{ "components": { "Card": { "width": 20, "height": 20 } } }""");
        File.WriteAllText(_assets.File("UI/Steps/c.json"), "not json at all");
    }

    public void Dispose()
    {
        UIPackage.RemovePackage("Steps");
        UIConfig.Resources = _saved;
        _assets.Dispose();
    }

    /// <summary>
    /// Names and validity are sorted the same way, so entry i of one belongs to entry i of the
    /// other: Bad, Card, Main goes with false, true, true. Log lines keep their order, so a load
    /// that reports the same problems in another order does not match. A null package throws here.
    /// </summary>
    private static (string[] Names, bool[] Valid, string[] Log) Outcome(UIPackage? pkg, LogCapture log) =>
        (pkg!.ComponentNames.Order().ToArray(), pkg.ComponentNames.Order().Select(pkg.IsValid).ToArray(),
            // Other tests' threads log meanwhile: this package's lines are the ones that name it.
            log.Lines.Select(l => l.Text).Where(t => t.Contains("UI/Steps", StringComparison.Ordinal)).ToArray());

    /// <summary>
    /// Each step count must leave the load unfinished, since the test asserts that Done is false
    /// after them. If a load comes to take fewer steps, these counts have to change too.
    /// </summary>
    public static TheoryData<string, int> Finishes => new()
    {
        // how the load is finished, after how many steps of its own
        { "steps", 0 },
        { "AddPackage", 0 },
        { "AddPackage", 1 },
        { "AddPackage", 3 },
        { "CreateObject", 3 },
        { "CreateObject", 4 },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_load_in_steps_gives_the_package_and_the_log_lines_of_a_load_at_once(string finish, int steps)
    {
        (string[], bool[], string[]) atOnce;
        // The load at once is the yardstick. It has a log capture of its own, so its lines do not
        // mix with those of the load in steps.
        using (var log = new LogCapture())
            atOnce = Outcome(UIPackage.AddPackage("UI/Steps"), log);
        // Without this the package would still be registered, and the second half would not start
        // from an unloaded state.
        UIPackage.RemovePackage("Steps");

        using (var log = new LogCapture())
        {
            var load = UIPackage.BeginLoad("UI/Steps")!;
            for (int i = 0; i < steps; i++) load.Step();
            Assert.False(load.Done);
            UIPackage? pkg = null;
            switch (finish)
            {
                case "steps":
                    // Step does the work and answers true once the load has ended, so the loop
                    // needs no body.
                    while (!load.Step())
                    {
                    }
                    pkg = load.Result;
                    break;
                case "AddPackage":
                    pkg = UIPackage.AddPackage("UI/Steps");
                    break;
                case "CreateObject":
                    // Building from a package still being checked checks the rest first.
                    Assert.NotNull(UIPackage.CreateObject("Steps", "Main")!.GetChild("card"));
                    pkg = UIPackage.GetByName("Steps");
                    break;
            }
            var stepped = Outcome(pkg, log);
            Assert.Equal(atOnce.Item1, stepped.Names);
            Assert.Equal(atOnce.Item2, stepped.Valid);
            Assert.Equal(atOnce.Item3, stepped.Log);
        }
        // Guards the comparison itself: if the data no longer held an invalid component and logged
        // problems, the equal results above would prove little.
        Assert.Contains(false, atOnce.Item2);
        Assert.NotEmpty(atOnce.Item3);
    }

    [Fact]
    public void Dropping_the_packages_ends_a_load_in_steps_and_the_next_load_starts_afresh()
    {
        var load = UIPackage.BeginLoad("UI/Steps")!;
        // After four steps the package can already be found by name although its load is not over,
        // which is the state the removal below has to cope with.
        for (int i = 0; i < 4; i++) load.Step();
        Assert.NotNull(UIPackage.GetByName("Steps"));

        UIPackage.RemovePackage("Steps");
        // A load whose package was removed answers true on its next step, so a caller looping on
        // Step stops. Its result is null, and the removed package does not come back.
        Assert.True(load.Step());
        Assert.Null(load.Result);
        Assert.Null(UIPackage.GetByName("Steps"));

        Assert.NotNull(UIPackage.AddPackage("UI/Steps"));
    }

    [Fact]
    public void A_missing_package_begun_ahead_is_logged_once_and_answered_null_once()
    {
        using var log = new LogCapture();
        // A name of its own: a missing file is logged once a run.
        string name = "Nowhere" + Guid.NewGuid().ToString("N");
        // BeginLoad answers a load object even for a package with no file; the failure only shows
        // in the log and in the null answers below.
        var load = UIPackage.BeginLoad("UI/" + name)!;
        while (!load.Step())
        {
        }
        // Counts afresh at each call, so the number can be compared before and after AddPackage.
        int Lines() => log.Lines.Count(l => l.Text.Contains(name, StringComparison.Ordinal));
        int lines = Lines();
        Assert.True(lines > 0);

        // This call meets the load that has already failed: it answers null and adds no log line.
        Assert.Null(UIPackage.AddPackage("UI/" + name));
        Assert.Equal(lines, Lines());
        Assert.Null(UIPackage.AddPackage("UI/" + name));
    }
}

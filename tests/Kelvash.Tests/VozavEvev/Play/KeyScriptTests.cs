using Kelvash.Tests.Support;

namespace Kelvash.Tests.VozavEvev.Play;

/// <summary>
/// Keys sent by a play script act before the script's next line, as taps do, so a check or a wait right after a
/// key sees what the key did (level 3: 14,14,5,5 | 14,5,5,14 | empty).
/// </summary>
[Collection(nameof(KeyScriptTests))]
public class KeyScriptTests
{
    private const string Script = """
        wait-open MainWnd 8000
        tap MainWnd/Btn_0
        wait-open GameWnd 3000
        wait-text GameWnd/top/title 5000 Lv.3
        key 1
        expect-item bottle 0 "14,14,5,5 lifted"
        key 3
        expect-item bottle 0 "0,0,5,5 pouring"
        expect-item bottle 2 "0,0,14,14 filling"
        # Waiting for the bottles waits for this pour, not for the board before the key.
        wait-item bottle 0 5000
        wait-item bottle 2 5000
        key U
        expect-item bottle 0 14,14,5,5
        expect-item bottle 2 0,0,0,0
        quit
        """;

    [Fact]
    public void A_check_right_after_a_key_sees_what_the_key_did()
    {
        using var dir = new TempDir();
        string data = PlayScripts.SeedLevel(dir, "data", 3);
        File.WriteAllText(dir.File("keys.script"), Script);

        ScriptedPlay.FilePasses(dir, dir.File("keys.script"), data, headless: true, timeoutMs: 60000);
    }
}

namespace ZyrCommon;

/// <summary>
/// The open-window command: opens any window of the game by its class, without the game that would open it, so
/// that a dialog can be looked at and pictured while its game is still being built. Messages the window asks the
/// bus (a score its game would answer) can be given fixed whole-number answers, which stand for the rest of the run.
/// </summary>
public static class ScriptWindows
{
    /// <summary>Null when the window opened; otherwise why not.</summary>
    public static string? Open(string typeName, IReadOnlyList<(MsgID Id, int Value)>? answers)
    {
        var type = Find(typeName);
        if (type == null) return $"no window class {typeName}";
        var ctor = type.GetConstructors().OrderBy(c => c.GetParameters().Length).FirstOrDefault();
        if (ctor == null || ctor.GetParameters().Any(p => !p.HasDefaultValue)) return $"{typeName} cannot be made without its game";
        // Joined to the bus last, so that its answers are the ones a sender gets.
        if (answers is { Count: > 0 }) _ = new StandIns(answers);
        var wnd = (UIBase)ctor.Invoke(ctor.GetParameters().Select(p => p.DefaultValue).ToArray());
        wnd.Open();
        return wnd._Exist ? null : $"{typeName} did not build its window \"{wnd._WndName}\" of package \"{wnd._PkgName}\"";
    }

    private static Type? Find(string name)
    {
        foreach (var t in typeof(UIBase).Assembly.GetTypes())
            if (t.IsSubclassOf(typeof(UIBase)) && !t.IsAbstract && (t.FullName == name || t.Name == name)) return t;
        return null;
    }

    private sealed class StandIns : MessagerBase
    {
        public StandIns(IReadOnlyList<(MsgID Id, int Value)> answers)
        {
            foreach (var (id, value) in answers)
            {
                // A message that answers a big number (a 2048 score) gets the number in that form.
                if (MsgPayloads.ResultProblem(id, typeof(MsgRstBigData)) == null && MsgPayloads.ResultProblem(id, typeof(MsgRstInt)) != null)
                    Bind(id, _ => MsgRstBigData.Get(new BigData(value)));
                else Bind(id, _ => MsgRstInt.Get(value));
            }
        }
    }
}

namespace ZyrCommon;

/// <summary>
/// The answer-video command: until a real ad layer answers, a script stands in for the viewer, so that a reward
/// that needs a watched video (a continue, free coins) can be played through. From the command on, every rewarded
/// video asked for is answered at once: watched, or not available.
/// </summary>
public static class ScriptAds
{
    private static Viewer? _viewer;

    public static void AnswerVideos(bool watched)
    {
        _viewer ??= new Viewer();
        _viewer.Watched = watched;
    }

    /// <summary>The stand-in belongs to the bus of the app it joined; a new app starts without one.</summary>
    internal static void Forget() => _viewer = null;

    private sealed class Viewer : MessagerBase
    {
        public bool Watched;

        public Viewer()
        {
            Bind<MsgCallBackBool>(MsgID.ShowVideo, m =>
            {
                Kelvash.Engine.Log.Info(Watched ? "script: the video was watched" : "script: no video to show");
                m._Cb?.Invoke(Watched);
                return MsgRstInt.One;
            });
            Bind(MsgID.HasVideo, () => Watched ? MsgRstInt.One : MsgRstInt.Zero);
        }
    }
}

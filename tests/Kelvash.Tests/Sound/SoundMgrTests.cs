/*
 * Checks sound at two levels: the sound manager, driven by bus messages inside the headless game,
 * and the audio back ends called directly. The manager tests send a message and read what
 * SilentAudio recorded as clip, volume and channel, or the volume a loop now has. xUnit makes a
 * new instance of the class for each test, so each starts with a fresh game and its own record.
 */
using Kelvash.Engine;
using Kelvash.Tests.Platform;
using Kelvash.Tests.Support;
using ZyrCommon;

namespace Kelvash.Tests.Sound;

public class SoundMgrTests : IDisposable
{
    private const string Click = "通用-点击（界面）";
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    private SilentAudio Audio => _f.Host.SilentAudio;

    [Fact]
    public void The_music_starts_with_the_second_wave_and_both_switches_are_stored_on()
    {
        // No frame is stepped here: building the fixture has already started the music.
        Assert.Contains(("背景音乐", 1f, SoundMgr.BgChannel), Audio.Played);
        Assert.True(Audio.IsLoopPlaying(SoundMgr.BgChannel));
        Assert.Equal(1, PlayerPrefsMgr.GetInt(SoundMgr.SoundKey, -1));
        Assert.Equal(1, PlayerPrefsMgr.GetInt(SoundMgr.BgSoundKey, -1));
    }

    [Fact]
    public void Sound_off_is_stored_and_later_clips_play_at_volume_0_while_the_music_keeps_its_own_switch()
    {
        // The reply 1 says the message was handled; it is not the new state, which GetSoundStatus
        // gives as 0 below.
        Assert.Equal(1, Msg.Send(MsgID.SwitchSoundStatus, 0)?._I);
        // Removes the music's start from the record, so that Assert.Single sees the click alone.
        Audio.ClearRecord();

        Msg.PlaySound(Click);

        Assert.Equal(0, PlayerPrefsMgr.GetInt(SoundMgr.SoundKey, -1));
        Assert.Equal(0, Msg.Send(MsgID.GetSoundStatus)?._I);
        // A muted clip still reaches the audio service, at volume 0. One-shot clips are recorded
        // with channel -1.
        Assert.Equal((Click, 0f, -1), Assert.Single(Audio.Played));
        Assert.Equal(1, Msg.Send(MsgID.GetBgSoundStatus)?._I);
        Assert.Equal(1f, Audio.LoopVolume(SoundMgr.BgChannel));
    }

    [Fact]
    public void Music_off_changes_the_music_volume_at_once_and_is_stored()
    {
        Assert.Equal(1, Msg.Send(MsgID.SwitchBgSoundStatus, 0)?._I);

        // Read with no frame in between, so the running loop itself must have changed volume.
        Assert.Equal(0f, Audio.LoopVolume(SoundMgr.BgChannel));
        Assert.Equal(0, PlayerPrefsMgr.GetInt(SoundMgr.BgSoundKey, -1));
        Assert.Equal(0, Msg.Send(MsgID.GetBgSoundStatus)?._I);
    }

    [Fact]
    public void A_clip_played_by_name_reaches_the_audio_service_once_decoded_and_an_unknown_name_plays_nothing()
    {
        Audio.ClearRecord();
        int loaded = Audio.Loaded;

        Assert.Equal(1, Msg.Send(MsgID.PlayClipSound, Click)?._I);
        Msg.PlaySound(Click);
        // An unknown name also gets the reply 1, so the reply does not tell whether anything
        // played.
        Assert.Equal(1, Msg.Send(MsgID.PlayClipSound, "no such clip")?._I);

        Assert.Equal(new[] { (Click, 1f, -1), (Click, 1f, -1) }, Audio.Played);
        // Two plays and one unknown name add a single load: the second play reuses the decoded
        // clip.
        Assert.Equal(loaded + 1, Audio.Loaded);
    }

    [Fact]
    public void The_looping_effect_plays_on_its_own_channel_until_stopped()
    {
        Msg.Send(MsgID.PlayLoopSound, "2048-倒计时");
        Assert.True(Audio.IsLoopPlaying(SoundMgr.LoopChannel));
        Assert.Equal("2048-倒计时", Audio.LoopClip(SoundMgr.LoopChannel));

        Msg.Send(MsgID.StopLoopSound);

        Assert.False(Audio.IsLoopPlaying(SoundMgr.LoopChannel));
        Assert.True(Audio.IsLoopPlaying(SoundMgr.BgChannel));
    }
}

public class AudioDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_audio_is_silent_after_one_log_line()
    {
        using var log = new LogCapture();
        // The delegate reports that no device opened, which gives the silent case on any machine.
        var audio = new RaylibAudio(() => false);

        // A valid shipped file, so the one log line can only be about the device.
        var clip = audio.LoadClip("click", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Sound", "common", "click.wav")));
        audio.PlayOnce(clip!, 1);
        audio.PlayLoop(1, clip!, 1);
        audio.SetLoopVolume(1, 0);
        audio.Update();
        audio.Close();

        Assert.False(audio.IsReady);
        Assert.False(audio.IsLoopPlaying(1));
        Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Warning, "no sound device could be opened; the game runs silent"), log.Lines[0]);
    }

    [Fact]
    public void Bytes_that_are_not_a_wav_file_give_no_clip_and_one_log_line()
    {
        using var log = new LogCapture();
        var audio = new SilentAudio();

        // Starts with RIFF but has "not " at offset 8, where WAVE belongs.
        Assert.Null(audio.LoadClip("bad", "RIFF....not a wave file at all, just text"u8.ToArray()));
        Assert.Single(log.Lines);
    }
}

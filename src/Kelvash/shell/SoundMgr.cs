using Kelvash.Engine;

namespace ZyrCommon;

/// <summary>
/// Sound effects, one looping effect and the background music, played by clip name from the "sound" table,
/// with two stored switches whose values (1 or 0) are the playback volumes.
/// </summary>
public sealed class SoundMgr : MessagerBase, IMgr
{
    public const string SoundKey = "_SoundValue";
    public const string BgSoundKey = "_BgSoundValue";
    public const string BgMusic = "背景音乐";

    /// <summary>Looping channels of the audio service.</summary>
    public const int LoopChannel = 0;
    public const int BgChannel = 1;

    public int sound_value = 1;
    public int bgsound_value = 1;

    /// <summary>The clip on the looping effect source and on the music source; null until first used.</summary>
    public string? _LoopClip;
    public string? _BgClip;

    private readonly IAudio? _audio;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public SoundMgr(IAudio? audio = null)
    {
        _audio = audio ?? MainScript.iinst?.Host.Audio;
    }

    public void InitMgr()
    {
        sound_value = Switch(PlayerPrefsMgr.GetInt(SoundKey, 1));
        bgsound_value = Switch(PlayerPrefsMgr.GetInt(BgSoundKey, 1));
        PlayerPrefsMgr.SetInt(SoundKey, sound_value);
        PlayerPrefsMgr.SetInt(BgSoundKey, bgsound_value);
        Bind<MsgString>(MsgID.PlayClipSound, OnPlayClipSound);
        Bind<MsgString>(MsgID.PlayLoopSound, OnPlayLoopSound);
        Bind<MsgNil>(MsgID.StopLoopSound, OnStopLoopSound);
        Bind<MsgString>(MsgID.PlayBgSound, OnPlayBgSound);
        Bind<MsgInt>(MsgID.SwitchSoundStatus, OnSwitchSoundStatus);
        Bind<MsgInt>(MsgID.SwitchBgSoundStatus, OnSwitchBgSoundStatus);
        Bind(MsgID.GetSoundStatus, () => MsgRstInt.Get(sound_value));
        Bind(MsgID.GetBgSoundStatus, () => MsgRstInt.Get(bgsound_value));
        Msg.Send(MsgID.PlayBgSound, BgMusic);
    }

    /// <summary>Sound lives for the whole run.</summary>
    public void ResetMgr()
    {
    }

    // A stored value other than 0 or 1 (edited by hand) counts as on, the default.
    private static int Switch(int stored) => stored == 0 ? 0 : 1;

    private IMsgRst? OnPlayClipSound(MsgString msg)
    {
        if (Clip(msg._Value) is { } clip) _audio!.PlayOnce(clip, sound_value);
        return MsgRstInt.One;
    }

    private IMsgRst? OnPlayLoopSound(MsgString msg)
    {
        string? name = msg._Value;
        if (Clip(name) is { } clip)
        {
            _LoopClip = name;
            _audio!.PlayLoop(LoopChannel, clip, sound_value);
        }
        return null;
    }

    private IMsgRst? OnStopLoopSound(IMsg msg)
    {
        if (_LoopClip != null) _audio?.StopLoop(LoopChannel);
        return null;
    }

    private IMsgRst? OnPlayBgSound(MsgString msg)
    {
        string? name = msg._Value;
        if (Clip(name) is { } clip)
        {
            _BgClip = name;
            _audio!.PlayLoop(BgChannel, clip, bgsound_value);
        }
        return null;
    }

    private IMsgRst? OnSwitchSoundStatus(MsgInt msg)
    {
        sound_value = Switch(msg._Value);
        PlayerPrefsMgr.SetInt(SoundKey, sound_value);
        return MsgRstInt.One;
    }

    private IMsgRst? OnSwitchBgSoundStatus(MsgInt msg)
    {
        bgsound_value = Switch(msg._Value);
        PlayerPrefsMgr.SetInt(BgSoundKey, bgsound_value);
        if (_BgClip != null) _audio?.SetLoopVolume(BgChannel, bgsound_value);
        return MsgRstInt.One;
    }

    /// <summary>The decoded clip of a table name, decoded once; null for a name the table lacks.</summary>
    private AudioClip? Clip(string? name)
    {
        if (string.IsNullOrEmpty(name) || _audio == null) return null;
        if (_clips.TryGetValue(name, out var known)) return known;
        AudioClip? clip = null;
        if (SoundManager.GetSingleData(name) is { } data) clip = _audio.LoadClip(name, data.Bytes);
        _clips[name] = clip;
        return clip;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvash.Engine;

/// <summary>
/// Sound through raylib. When no device opens, one line is logged and every call does nothing.
/// A looping channel plays its own alias of the clip, so that its volume never changes the clip's one-shot plays.
/// </summary>
public sealed class RaylibAudio : IAudio
{
    private sealed class Voice
    {
        public Sound Sound;
    }

    private readonly AudioChannels _channels = new();
    private readonly Voice?[] _voices = new Voice?[AudioChannels.Count];
    private readonly List<AudioClip> _clips = new(64);
    private bool _ready;

    /// <summary>Opens the default sound device; <paramref name="openDevice"/> replaces the opening in tests.</summary>
    public RaylibAudio(Func<bool>? openDevice = null)
    {
        _ready = (openDevice ?? OpenDevice)();
        if (!_ready) Log.Warning("no sound device could be opened; the game runs silent");
    }

    public bool IsReady => _ready;

    private static bool OpenDevice()
    {
        QuietAlsa();
        // A missing device is reported once by us; raylib's own warning would repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    public AudioClip? LoadClip(string name, byte[] wav)
    {
        if (WavFile.Check(wav) is { } bad)
        {
            Log.Warning($"sound {name} is not a usable WAV file: {bad}; it stays silent");
            return null;
        }
        var clip = new AudioClip(name, wav.Length);
        if (!_ready) return clip;
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning($"sound {name} could not be decoded; it stays silent");
            return null;
        }
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"sound {name} could not be loaded; it stays silent");
            return null;
        }
        clip.Native = sound;
        _clips.Add(clip);
        return clip;
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!_ready || clip.Native is not Sound sound) return;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayLoop(int channel, AudioClip clip, float volume)
    {
        if (!_ready || !AudioChannels.Valid(channel) || clip.Native is not Sound sound) return;
        ReleaseVoice(channel);
        var voice = new Voice { Sound = Raylib.LoadSoundAlias(sound) };
        _voices[channel] = voice;
        _channels.Clips[channel] = clip;
        _channels.Volumes[channel] = volume;
        _channels.Playing[channel] = true;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
    }

    public void StopLoop(int channel)
    {
        if (!_ready || !AudioChannels.Valid(channel) || _voices[channel] is not { } voice) return;
        _channels.Playing[channel] = false;
        Raylib.StopSound(voice.Sound);
    }

    public void SetLoopVolume(int channel, float volume)
    {
        if (!AudioChannels.Valid(channel)) return;
        _channels.Volumes[channel] = volume;
        if (_ready && _voices[channel] is { } voice) Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsLoopPlaying(int channel) => _ready && AudioChannels.Valid(channel) && _channels.Playing[channel];

    public void Update()
    {
        if (!_ready) return;
        // A loop restarts in the frame after its clip ended; a frame's gap is not heard under music.
        for (int i = 0; i < AudioChannels.Count; i++)
            if (_channels.Playing[i] && _voices[i] is { } voice && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
    }

    public void Close()
    {
        if (!_ready) return;
        for (int i = 0; i < AudioChannels.Count; i++) ReleaseVoice(i);
        foreach (var clip in _clips)
            if (clip.Native is Sound s) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private void ReleaseVoice(int channel)
    {
        if (_voices[channel] is not { } voice) return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        _voices[channel] = null;
        _channels.Playing[channel] = false;
    }

    // ALSA writes a few dozen error lines when there is no card; the failure itself is logged once above.
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SndLibErrorSetHandler(IntPtr handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr fmt)
    {
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SndLibErrorSetHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to quiet.
        }
    }
}

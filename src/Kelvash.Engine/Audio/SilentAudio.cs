namespace Kelvash.Engine;

/// <summary>
/// The audio of a run without sound: nothing is heard, and what would have played is recorded so that a test
/// can read it (which clip, at which volume, on which channel).
/// </summary>
public sealed class SilentAudio : IAudio
{
    private readonly AudioChannels _channels = new();
    /// <summary>Plays <see cref="Played"/> keeps at most; its room is made at once, so a long run never grows it.</summary>
    private const int PlaysKept = 1024;

    private readonly List<(string Clip, float Volume, int Channel)> _played = new(PlaysKept);

    public bool IsReady => false;

    /// <summary>Clips played, oldest first; channel -1 for a one-shot clip.</summary>
    public IReadOnlyList<(string Clip, float Volume, int Channel)> Played => _played;

    /// <summary>How many clips were decoded.</summary>
    public int Loaded { get; private set; }

    public void ClearRecord() => _played.Clear();

    public AudioClip? LoadClip(string name, byte[] wav)
    {
        if (WavFile.Check(wav) is { } bad)
        {
            Log.Warning($"sound {name} is not a usable WAV file: {bad}; it stays silent");
            return null;
        }
        Loaded++;
        return new AudioClip(name, wav.Length);
    }

    public void PlayOnce(AudioClip clip, float volume) => Record(clip.Name, volume, -1);

    // A long headless run keeps only the recent plays.
    private void Record(string clip, float volume, int channel)
    {
        if (_played.Count >= PlaysKept) _played.RemoveRange(0, PlaysKept / 2);
        _played.Add((clip, volume, channel));
    }

    public void PlayLoop(int channel, AudioClip clip, float volume)
    {
        if (!AudioChannels.Valid(channel)) return;
        _channels.Clips[channel] = clip;
        _channels.Volumes[channel] = volume;
        _channels.Playing[channel] = true;
        Record(clip.Name, volume, channel);
    }

    public void StopLoop(int channel)
    {
        if (AudioChannels.Valid(channel)) _channels.Playing[channel] = false;
    }

    public void SetLoopVolume(int channel, float volume)
    {
        if (AudioChannels.Valid(channel)) _channels.Volumes[channel] = volume;
    }

    public bool IsLoopPlaying(int channel) => AudioChannels.Valid(channel) && _channels.Playing[channel];

    /// <summary>The volume a looping channel has now.</summary>
    public float LoopVolume(int channel) => AudioChannels.Valid(channel) ? _channels.Volumes[channel] : 0;

    /// <summary>The clip on a looping channel, or null.</summary>
    public string? LoopClip(int channel) => AudioChannels.Valid(channel) ? _channels.Clips[channel]?.Name : null;

    public void Update()
    {
    }

    public void Close()
    {
        Array.Clear(_channels.Clips);
        Array.Clear(_channels.Playing);
    }
}

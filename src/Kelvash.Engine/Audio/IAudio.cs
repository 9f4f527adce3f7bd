namespace Kelvash.Engine;

/// <summary>
/// Sound playback of the host. One-shot clips and a few looping channels (a looping effect, the music);
/// a host without a sound device answers every call without doing anything.
/// </summary>
public interface IAudio
{
    /// <summary>Whether sounds are really heard.</summary>
    bool IsReady { get; }

    /// <summary>Decodes a clip from the bytes of a WAV file; null when the bytes are not a readable WAV (logged).</summary>
    AudioClip? LoadClip(string name, byte[] wav);

    /// <summary>Plays a clip once at a volume of 0..1.</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>Puts a clip on a looping channel (replacing what it played) and starts it.</summary>
    void PlayLoop(int channel, AudioClip clip, float volume);

    /// <summary>Stops a looping channel; a channel that never played is left alone.</summary>
    void StopLoop(int channel);

    /// <summary>Changes a looping channel's volume at once.</summary>
    void SetLoopVolume(int channel, float volume);

    /// <summary>Whether a looping channel is playing.</summary>
    bool IsLoopPlaying(int channel);

    /// <summary>Once per frame: restarts looping channels whose clip has ended.</summary>
    void Update();

    /// <summary>Unloads every clip and closes the device.</summary>
    void Close();
}

/// <summary>A decoded sound. The audio service that loaded it owns what it holds.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, int byteCount)
    {
        Name = name;
        ByteCount = byteCount;
    }

    public string Name { get; }

    /// <summary>Size of the WAV file it came from.</summary>
    public int ByteCount { get; }

    /// <summary>The device's handle, when there is a device.</summary>
    internal object? Native { get; set; }
}

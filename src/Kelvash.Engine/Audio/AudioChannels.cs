namespace Kelvash.Engine;

/// <summary>The state of the looping channels, shared by every audio service.</summary>
internal sealed class AudioChannels
{
    public const int Count = 4;

    public readonly AudioClip?[] Clips = new AudioClip?[Count];
    public readonly float[] Volumes = new float[Count];
    public readonly bool[] Playing = new bool[Count];

    public static bool Valid(int channel) => channel >= 0 && channel < Count;
}

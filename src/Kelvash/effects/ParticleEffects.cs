using System.Numerics;
using Kelvash.UI;
using Kelvash.UI.Particles;

namespace ZyrCommon;

/// <summary>
/// Particle effects by their name in the "effects" table: each description is read and checked once and kept
/// (a bad one logs its problems and stays null, so it never plays). <see cref="Play"/> starts a pooled effect.
/// </summary>
public static class ParticleEffects
{
    private static readonly Dictionary<string, ParticleEffect?> Cache = new(StringComparer.Ordinal);

    /// <summary>The checked description of the effect named <paramref name="name"/>; null when missing or invalid.</summary>
    public static ParticleEffect? Get(string name)
    {
        if (Cache.TryGetValue(name, out var known)) return known;
        var data = EffectManager.GetSingleData(name);
        var effect = data == null ? null : ParticleEffectReader.Read(name, data.Json, data.ResourcePath + EffectData.Extension);
        Cache[name] = effect;
        return effect;
    }

    /// <summary>Forgets the loaded descriptions (tests, or after the tables were reloaded).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>Where effects draw: the UI root, or the current stage before the window root exists.</summary>
    public static Component? Layer
    {
        get
        {
            var root = UIRoot.inst?._UIRoot;
            var stage = Stage.Current;
            return root != null && !root.IsDisposed && (stage == null || root.Root == stage) ? root : stage;
        }
    }

    /// <summary>
    /// Plays the effect named <paramref name="name"/> once at a UI point (under <paramref name="parent"/>, the UI root
    /// by default). The answer goes back to its pool by itself when the effect is over; a looping effect must be
    /// given back with <see cref="EffectPop.Return"/>. Null when the effect cannot play.
    /// </summary>
    public static EffectPop? Play(string name, Vector2 point, Component? parent = null, float scale = 1)
    {
        var pop = PoolsMgr.Get<EffectPop>();
        if (pop.SetValue(name, point, parent, scale)) return pop;
        return null;
    }
}

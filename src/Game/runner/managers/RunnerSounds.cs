using System.Numerics;
using Hordeline.Engine.Audio;

namespace hordeline.managers;

/// <summary>The runner's own one-shot sounds beside the effect manager's: gates, the castle gate, fireworks.</summary>
public static class RunnerSounds
{
    public static AudioClip? gateGood;
    public static AudioClip? gateBad;
    public static AudioClip? castleGate;

    public static void Gate(bool good, Vector3 pos) => EffectManager.Instance?.SpawnClip(good ? gateGood : gateBad, pos);

    public static void CastleGate(Vector3 pos) => EffectManager.Instance?.SpawnClip(castleGate, pos);
}

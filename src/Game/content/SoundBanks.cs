using System.Reflection;
using Hordeline.Engine.Audio;

namespace Hordeline.Content;

/// <summary>
/// The game's sounds are synthesised on first use, some of them for tens of milliseconds (red light's song,
/// the shared win and hits). Started with the process, a worker makes every one that a static clip property
/// of the game hands out, while the window opens and the first screens show; a clip asked for meanwhile
/// waits for its own synthesis only.
/// </summary>
public static class SoundBanks
{
    public static Task SynthesiseAhead() => Task.Run(static () =>
    {
        // the first scene's own clips first: the shared sounds and the effect manager's
        _ = Hordeline.Kit.Sounds.SharedSounds.Win;
        _ = Hordeline.Kit.Sounds.SharedSounds.BodyHit;
        _ = Hordeline.Kit.Sounds.SharedSounds.GlassBroken;
        _ = Hordeline.Kit.Sounds.SharedSounds.Fall;
        _ = Hordeline.Kit.Sounds.SharedSounds.Attack;
        Hordeline.Kit.Sounds.EffectSounds.MakeAll();
        foreach (Type type in typeof(SoundBanks).Assembly.GetTypes())
        {
            foreach (PropertyInfo clip in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (clip.PropertyType == typeof(AudioClip) && clip.GetIndexParameters().Length == 0)
                {
                    _ = clip.GetValue(null);
                }
            }
        }
    });
}

/*
 * Sets up the run's EffectManager with templates for its visual effects and its sound player, and
 * with the clips it plays. The templates are static fields holding build delegates, so repeated
 * calls to Build hand out the same ones. Visual effects go through Effect, which adds the Effect
 * component to whatever the preset returns, while the sound template uses BuildSound. Build also
 * makes two child audio sources, for running and jumping, that live and die with the manager's
 * object.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using hordeline.controller;
using hordeline.managers;

namespace Hordeline.Games.Runner;

/// <summary>The effect manager with its nine pooled effects, its pooled sound and its clips.</summary>
public static class EffectsContent
{
    /// <summary>
    /// Both sides use the same splash preset at the same size, so the colour alone tells whose
    /// blood it is.
    /// </summary>
    private static readonly Color PlayerBlood = Color.FromHex("#3FA9F5");
    private static readonly Color EnemyBlood = Color.FromHex("#D62828");

    private static readonly Template playerBlood = Effect("Effects/PlayerBlood", static () => EffectPresets.BloodSplash(null, 1.2f, PlayerBlood));
    private static readonly Template enemyBlood = Effect("Effects/EnemyBlood", static () => EffectPresets.BloodSplash(null, 1.2f, EnemyBlood));
    private static readonly Template explosion = Effect("Effects/Explosion", static () => EffectPresets.Explosion(null, 1.6f));
    /// <summary>
    /// Mind the names: this one uses the coin sparkle, while the preset called Upgrade belongs to
    /// upgradeCharacter below.
    /// </summary>
    private static readonly Template upgrade = Effect("Effects/Upgrade", static () => EffectPresets.CoinSparkle(null, 1.2f));
    private static readonly Template upgradeCharacter = Effect("Effects/UpgradeCharacter", static () => EffectPresets.Upgrade(null, 1f));
    private static readonly Template obstacle = Effect("Effects/Obstacle", static () => EffectPresets.Sparks(null, 1.4f));
    private static readonly Template fire = Effect("Effects/Fire", static () => EffectPresets.Fire(null, 1f));
    private static readonly Template jump = Effect("Effects/Jump", static () => EffectPresets.DustPuff(null, 1.2f));
    /// <summary>
    /// The jump's dust puff at a smaller scale, 0.45 against 1.2.
    /// </summary>
    private static readonly Template footStep = Effect("Effects/FootStep", static () => EffectPresets.DustPuff(null, 0.45f));
    /// <summary>
    /// Made without the Effect wrapper, so its root carries a Sound component and no Effect.
    /// </summary>
    private static readonly Template sound = new("Effects/Sound", BuildSound);

    /// <summary>Makes the run's effect manager (it keeps itself across scenes).</summary>
    public static EffectManager Build()
    {
        var obj = new SceneObject("EffectManager");
        EffectManager m = obj.AddComponent<EffectManager>();
        m.playerBloodEffect = playerBlood;
        m.enemyBloodEffect = enemyBlood;
        m.explosionEffect = explosion;
        m.upgradeEffect = upgrade;
        m.upgradeCharacterEffect = upgradeCharacter;
        m.obstacleEffect = obstacle;
        m.fireEffect = fire;
        m.jumpEffect = jump;
        m.footStepEffect = footStep;
        m.soundPrefab = sound;
        m.death = EffectSounds.Death();
        m.upgrade = EffectSounds.Upgrade();
        m.obstacle = EffectSounds.Obstacle();
        m.openBox = EffectSounds.OpenBox();
        m.keyCollected = EffectSounds.KeyCollected();
        m.explosions = EffectSounds.Explosions();
        m.fires = EffectSounds.Fires();
        m.hits = EffectSounds.Hits();

        var running = new SceneObject("RunningSource", obj.Transform);
        m.runningSource = running.AddComponent<AudioSource>();
        m.runningSource.Clip = EffectSounds.Running();
        m.runningSource.Loop = true;
        // The loop starts out silent; it is heard only once the volume is raised.
        m.runningSource.Volume = 0f;

        var jumping = new SceneObject("JumpSource", obj.Transform);
        m.jumpSource = jumping.AddComponent<AudioSource>();
        // Unlike the running source, this one is neither looped nor muted.
        m.jumpSource.Clip = EffectSounds.Jump();
        return m;
    }

    /// <summary>
    /// Wraps the preset's build so that each object made from the template has an Effect on its
    /// root. The presets get a null parent, as the pooled objects belong to no scene object at this
    /// point.
    /// </summary>
    private static Template Effect(string path, Func<SceneObject> build) => new(path, () =>
    {
        SceneObject root = build();
        root.AddComponent<Effect>();
        return root;
    });

    private static SceneObject BuildSound()
    {
        var obj = new SceneObject("Sound");
        Sound s = obj.AddComponent<Sound>();
        // No clip is set here, so whoever plays the sound has to supply one first.
        s.source = obj.AddComponent<AudioSource>();
        return obj;
    }
}

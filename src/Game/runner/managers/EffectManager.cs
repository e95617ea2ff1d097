using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using hordeline.controller;

namespace hordeline.managers;

/// <summary>
/// Spawns the short-lived particle effects and one-shot sounds of the levels through small pools, and
/// owns the looping run sound and the jump sound. The first one lives for the whole run; a later one
/// stays only in its own scene.
/// </summary>
public class EffectManager : Component
{
    public static EffectManager? Instance { get; private set; }

    public Template? playerBloodEffect;
    public Template? enemyBloodEffect;
    public Template? explosionEffect;
    public Template? upgradeEffect;
    public Template? upgradeCharacterEffect;
    public Template? obstacleEffect;
    public Template? fireEffect;
    public Template? jumpEffect;
    public Template? footStepEffect;

    public AudioSource? runningSource;
    public AudioSource? jumpSource;
    public Template? soundPrefab;

    public AudioClip? death;
    public AudioClip? upgrade;
    public AudioClip? obstacle;
    public AudioClip? openBox;
    public AudioClip? keyCollected;
    public AudioClip[] explosions = [];
    public AudioClip[] fires = [];
    public AudioClip[] hits = [];

    /// <summary>
    /// m_time counts seconds since the last hit sound and m_random_time is the gap required before
    /// the next; the pair ending in _2 does the same for death sounds.
    /// </summary>
    public float m_time;
    public float m_random_time;
    public float m_time_2;
    public float m_random_time_2;

    public override void Awake()
    {
        // A later manager leaves Instance alone and is not kept across scene loads.
        if (!Exists(Instance))
        {
            Instance = this;
            SceneObject.DontDestroyOnLoad();
        }
    }

    /// <summary>
    /// Pooled ahead, behind the first loading screen: a castle battle spills blood, dust and hits by the
    /// dozen at once, and would otherwise build its effects while it is being played.
    /// </summary>
    public int prewarmBlood = 40;
    public int prewarmDust = 24;
    public int prewarmSounds = 32;

    public override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        // a pool a frame: the manager starts in the frame every service of the first screen starts in
        StartRoutine(PrewarmPools());
    }

    private System.Collections.IEnumerator PrewarmPools()
    {
        PrewarmEffect("Player_blood_fx", playerBloodEffect, prewarmBlood);
        yield return null;
        PrewarmEffect("Enemy_blood_fx", enemyBloodEffect, prewarmBlood);
        yield return null;
        PrewarmEffect("step_fx", footStepEffect, prewarmDust);
        yield return null;
        PrewarmEffect("Jump_fx", jumpEffect, prewarmDust);
        yield return null;
        for (int i = 0; i < prewarmSounds && soundPrefab != null; i++)
        {
            SceneObject made = soundPrefab.Instantiate(Transform);
            Sound sound = made.GetComponent<Sound>() ?? made.AddComponent<Sound>();
            made.SetActive(false);
            ObjectPool.Set(typeof(Sound), sound);
        }
    }

    private void PrewarmEffect(string name, Template? template, int count)
    {
        for (int i = 0; i < count && template != null; i++)
        {
            SceneObject made = template.Instantiate(Transform);
            Effect effect = made.GetComponent<Effect>() ?? made.AddComponent<Effect>();
            ParticleSystem.Reserve(made);
            made.SetActive(false);
            ObjectPool.Set(name, effect);
        }
    }

    public override void OnDestroy()
    {
        // Only the shared instance clears the reference, so a scene's own manager can go without
        // disturbing it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Blood appears at a fixed height of 1.6 whatever the height of the position passed in.
    /// </summary>
    public void SpawnPlayerBloodEffect(Vector3 pos) => SpawnEffect("Player_blood_fx", playerBloodEffect, new Vector3(pos.X, 1.6f, pos.Z));

    public void SpawnEnemyBloodEffect(Vector3 pos) => SpawnEffect("Enemy_blood_fx", enemyBloodEffect, new Vector3(pos.X, 1.6f, pos.Z));

    public void SpawnExplosionEffect(Vector3 pos) => SpawnEffect("Explosion_fx", explosionEffect, pos);

    public void SpawnUpgradeEffect(Vector3 pos, Transform parent) => SpawnEffect("Upgrade_fx", upgradeEffect, pos, parent);

    public void SpawnUpgradeCharacterEffect(Vector3 pos) => SpawnEffect("Upgrade_character_fx", upgradeCharacterEffect, new Vector3(pos.X, 1.617f, pos.Z));

    public void SpawnObstacleEffect(Vector3 pos) => SpawnEffect("Obstacle_fx", obstacleEffect, pos);

    public void SpawnFireEffect(Vector3 pos, Quaternion rot) => SpawnEffect("Fire_fx", fireEffect, pos, null, rot);

    public void SpawnJumpEffect(Vector3 pos) => SpawnEffect("Jump_fx", jumpEffect, pos);

    public void SpawnFootStepEffect(Vector3 pos) => SpawnEffect("step_fx", footStepEffect, pos);

    public void SpawnKeySound(Vector3 pos) => SpawnSound(keyCollected, pos, 1f);

    public void SpawnOpenBoxSound(Vector3 pos) => SpawnSound(openBox, pos, 1f);

    public void SpawnUpgradeSound() => SpawnSound(upgrade, Vector3.Zero, 0f);

    public void SpawnDeathSound(Vector3 pos)
    {
        // Many soldiers may fall at once, so calls inside the gap are dropped, not queued. Both
        // values start at 0, which lets the first call through. With a gap of 0.15 s, a second
        // death 0.1 s later is silent and one at 0.2 s is heard.
        if (m_time_2 < m_random_time_2)
        {
            return;
        }
        m_time_2 = 0f;
        m_random_time_2 = Rng.Range(0.1f, 0.2f);
        SpawnSound(death, pos, 1f);
    }

    public void SpawnHitSound(Vector3 pos)
    {
        if (m_time < m_random_time)
        {
            return;
        }
        m_time = 0f;
        // A new random gap after each sound keeps a long fight from falling into an even beat.
        m_random_time = Rng.Range(0.1f, 0.35f);
        SpawnSound(Pick(hits), pos, 1f);
    }

    public void SpawnExplosionsSound(Vector3 pos) => SpawnSound(Pick(explosions), pos, 1f);

    public void SpawnFireSound(Vector3 pos) => SpawnSound(Pick(fires), pos, 1f);

    public void SpawnObstacleSound(Vector3 pos) => SpawnSound(obstacle, pos, 1f);

    /// <summary>Any other one-shot clip at a place, pooled like the rest.</summary>
    public void SpawnClip(AudioClip? clip, Vector3 pos) => SpawnSound(clip, pos, 1f);

    public void SpawnJumpSound(Vector3 pos)
    {
        // There is a single jump source, so a crowd jumping together is heard as one jump, and a
        // sound still playing is not restarted.
        if (jumpSource == null || jumpSource.IsPlaying || !SoundOn())
        {
            return;
        }
        jumpSource.Play();
    }

    /// <summary>Called every frame while a run is under way: the run sound eases in (silent with sound off).</summary>
    public void TurnOnRunning()
    {
        // Advanced before the early returns, so the hit and death gaps keep running out even with
        // no run source or with sound off.
        float dt = AdvanceClocks();
        if (runningSource == null)
        {
            return;
        }
        if (!SoundOn())
        {
            runningSource.Volume = 0f;
            return;
        }
        EnsureRunning();
        // Closes a share of the remaining distance to full volume. At 60 frames a second the share
        // is 15/60 = 0.25, so silence goes to 0.25, then 0.4375. The cap of 1 stops a long frame
        // from overshooting.
        runningSource.Volume += (1f - runningSource.Volume) * MathF.Min(dt * 15f, 1f);
    }

    /// <summary>Called every frame while no run is under way: the run sound eases out.</summary>
    public void TurnOffRunning()
    {
        float dt = AdvanceClocks();
        if (runningSource != null)
        {
            // Fades by the same share towards 0 but leaves the loop playing, so the next run only
            // has to raise the volume.
            runningSource.Volume -= runningSource.Volume * MathF.Min(dt * 15f, 1f);
        }
    }

    private float AdvanceClocks()
    {
        float dt = Time.DeltaTime;
        // Calling both run methods in one frame would count the time twice and halve the gaps
        // between sounds.
        m_time += dt;
        m_time_2 += dt;
        return dt;
    }

    // the run loop is authored to play for ever; it only needs starting once its object is active
    private void EnsureRunning()
    {
        if (!runningSource!.IsPlaying && runningSource.IsActiveAndEnabled)
        {
            runningSource.Loop = true;
            runningSource.Play();
        }
    }

    private void SpawnEffect(string name, Template? template, Vector3 pos, Transform? parent = null, Quaternion? rot = null)
    {
        if (template == null)
        {
            return;
        }
        Effect? effect = TakeLive<Effect>(name);
        if (effect == null)
        {
            // Without a parent, new effects hang under this manager.
            SceneObject made = template.Instantiate(parent ?? Transform);
            effect = made.GetComponent<Effect>() ?? made.AddComponent<Effect>();
        }
        if (parent != null)
        {
            // A pooled effect may still hang under the parent of its last use, so it is moved
            // before its position is set.
            effect.Transform.SetParent(parent, true);
        }
        effect.Transform.Position = pos;
        if (rot.HasValue)
        {
            // When no rotation is given, the effect keeps the one it already has.
            effect.Transform.Rotation = rot.Value;
        }
        effect.SceneObject.SetActive(true);
        // Init gets the same key that the lookup above used.
        effect.Init(name);
    }

    private void SpawnSound(AudioClip? clip, Vector3 pos, float blend)
    {
        // Tested before the pool is touched, so with sound off no object is taken or built.
        if (clip == null || soundPrefab == null || !SoundOn())
        {
            return;
        }
        Sound? sound = TakeLive<Sound>(typeof(Sound));
        if (sound == null)
        {
            SceneObject made = soundPrefab.Instantiate(Transform);
            sound = made.GetComponent<Sound>() ?? made.AddComponent<Sound>();
        }
        sound.Transform.Position = pos;
        // The object has to be active before Play, because Sound counts down in its Update. After
        // 3 seconds it puts itself back under the type key and switches itself off.
        sound.SceneObject.SetActive(true);
        sound.Play(clip, 3f, blend);
    }

    // entries destroyed with an earlier scene are absent: drop them rather than reuse them
    private static T? TakeLive<T>(string key) where T : Component
    {
        T? c;
        do
        {
            // Repeats until a living entry turns up or the pool has none left; null tells the
            // caller to build a new one.
            c = ObjectPool.Get<T>(key);
        }
        while (c != null && !Exists(c));
        return c;
    }

    private static T? TakeLive<T>(Type key) where T : Component
    {
        T? c;
        do
        {
            // Sounds are keyed by type rather than by name, matching the key Sound uses when it
            // returns itself.
            c = ObjectPool.Get<T>(key);
        }
        while (c != null && !Exists(c));
        return c;
    }

    /// <summary>
    /// An empty array gives null, which SpawnSound ignores, so a group of clips may be left unset.
    /// </summary>
    private static AudioClip? Pick(AudioClip[] clips) => clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];

    /// <summary>
    /// Sound counts as on when there is no data manager to ask.
    /// </summary>
    private static bool SoundOn() => !Exists(DataManager.Instance) || DataManager.Instance!.IsOnSound();
}

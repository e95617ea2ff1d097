using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Tweens;
using hordeline.managers;
using hordeline.util;
using Marcher;

namespace hordeline.controller;

/// <summary>
/// The enemy castle at the end of the track: its zone opens the gate when the crowd arrives, starts
/// the battle and fills the yard with soldiers; it keeps the survivors' count for a retry and lights
/// the fireworks on a win.
/// </summary>
public class CastleArea : Component, ITriggerHandler
{
    private static readonly WaitSeconds fireworkGap = new(0.2f);

    public bool isBossMap;
    public List<ParticleSystem> winEffects = new();
    public List<AudioSource> winSounds = new();
    public List<Transform> spawnPositions = new();
    public List<Transform> bossPositions = new();
    public Transform? castleGate;
    public Transform? characterParent;
    public Transform? downPosition;
    public Transform? upPosition;
    public Transform? camAttack;
    public Transform? camEndgame;
    public SceneObject? king;
    public bool inCastle;
    public bool started;
    public readonly List<SceneObject> enemies = new();
    /// <summary>The spawned boss, if any (its brain comes with the boss castles).</summary>
    public Controller? bossController;

    /// <summary>The middle of the gap in the front wall the gate closes (its z is the wall's line).</summary>
    public Transform? gateGap;

    /// <summary>Half the width of that gap.</summary>
    public float gateHalfWidth;

    /// <summary>
    /// Where a fighter at <paramref name="from"/> heads for a foe at <paramref name="to"/>: straight at it,
    /// unless the front wall stands between them and the fighter is not in line with the gap; then into
    /// the gap first, so a fight across the wall cannot stall with both sides pressed against its stones.
    /// </summary>
    public Vector3 Towards(Vector3 from, Vector3 to)
    {
        if (gateGap == null || gateHalfWidth <= 0f)
        {
            return to;
        }
        Vector3 gap = gateGap.Position;
        float inner = MathF.Max(gateHalfWidth - GapMargin, 0.1f);
        bool across = (from.Z - gap.Z) * (to.Z - gap.Z) < 0f;
        if (!across || MathF.Abs(from.X - gap.X) <= inner)
        {
            return to;
        }
        return new Vector3(gap.X + Math.Clamp(from.X - gap.X, -inner, inner), from.Y, gap.Z);
    }

    private const float GapMargin = 0.8f;

    private Action? onGateOpen;

    public override void Awake()
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm != null)
        {
            gm.castleArea = this;
        }
        started = false;
    }

    public override void Start()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        DataManager.LevelBossConfig row = dm!.CurrentCastle();
        GameConfig config = GameConfig.Shared;
        isBossMap = row.id_boss != -1 && row.id_boss < config.bossPrefabs.Count && bossPositions.Count > 0;
        if (!isBossMap)
        {
            PrewarmSoldiers(dm.EnemiesToCome());
            return;
        }
        Transform spot = bossPositions[Rng.Range(0, bossPositions.Count)];
        SceneObject boss = config.GetBossPrefab(row.id_boss).Instantiate(characterParent ?? Transform);
        Place(boss, spot.Position);
        enemies.Add(boss);
        bossController = boss.GetComponent<Controller>();
    }

    // the yard's soldiers are made with the level, so the gate's opening frame only places them
    private void PrewarmSoldiers(int n)
    {
        Template? template = GameConfig.Shared.enemyPrefab;
        for (int i = 0; i < n && template != null && spawnPositions.Count > 0; i++)
        {
            SceneObject enemy = template.Instantiate(characterParent ?? Transform);
            enemy.SetActive(false);
            ObjectPool.Set("Enemy", enemy);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (inCastle || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        inCastle = true;
        GameplayManager? gm = GameplayManager.Instance;
        gm?._playerCamera?.CameraOnAttack();
        if (castleGate != null)
        {
            hordeline.managers.RunnerSounds.CastleGate(castleGate.Position);
        }
        if (isBossMap)
        {
            castleGate?.TweenLocalPositionZ(-1.5f, 1f);
            StartBattle();
            if (bossController != null)
            {
                bossController.state = State.Attack_2;
            }
            return;
        }
        onGateOpen ??= OnGateOpen;
        if (castleGate != null)
        {
            castleGate.TweenLocalPositionZ(-1.5f, 1f).OnComplete(onGateOpen);
        }
        else
        {
            OnGateOpen();
        }
    }

    private void OnGateOpen()
    {
        StartBattle();
        DataManager? dm = DataManager.Instance;
        int n = Exists(dm) ? dm!.GetCurrentEnemiesCount() : 0;
        for (int p = 0; p < n; p++)
        {
            SpawnEnemy(p);
        }
    }

    private void StartBattle()
    {
        started = true;
        GameplayManager? gm = GameplayManager.Instance;
        // marks the battle's start in the log, so a frame log can be cut at it
        Log.Info("runner: castle battle, " + (gm?.playersList.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " members");
        if (gm != null)
        {
            gm.CanEndGame = true;
            gm.SetPlayerState(State.Attack_2);
        }
        PlayerInput.canControl = false;
    }

    /// <summary>One soldier on spot <paramref name="p"/>; spots past the list's end are picked at random.</summary>
    public void SpawnEnemy(int p)
    {
        if (spawnPositions.Count == 0)
        {
            return;
        }
        if (p < 0 || p >= spawnPositions.Count)
        {
            p = Rng.Range(0, spawnPositions.Count);
        }
        SceneObject? enemy = null;
        do
        {
            enemy = ObjectPool.Get<SceneObject>("Enemy");
        }
        while (enemy != null && !enemy.IsAlive);
        Template? template = GameConfig.Shared.enemyPrefab;
        if (enemy == null && template == null)
        {
            return;
        }
        enemy ??= template!.Instantiate(characterParent ?? Transform);
        Place(enemy, spawnPositions[p].Position);
        enemy.SetActive(true);
        enemies.Add(enemy);
    }

    // the capsule is off while it is moved, so it does not sweep the yard on the way
    private static void Place(SceneObject obj, Vector3 position)
    {
        CharacterController? cc = obj.GetComponent<CharacterController>();
        if (cc != null)
        {
            cc.Enabled = false;
        }
        obj.Transform.Position = position;
        if (cc != null)
        {
            cc.Enabled = true;
        }
    }

    public void UpdateRemainEnemiesCount()
    {
        if (!started)
        {
            return;
        }
        int alive = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].IsAlive && enemies[i].ActiveSelf)
            {
                alive++;
            }
        }
        DataManager.Instance?.SetCurrentEnemiesCount(alive);
    }

    public void PlayEffectWin() => StartRoutine(EffectWin());

    private IEnumerator EffectWin()
    {
        for (int i = 0; i < winSounds.Count; i++)
        {
            winSounds[i].Play();
        }
        for (int i = 0; i < winEffects.Count; i++)
        {
            winEffects[i].SceneObject.SetActive(true);
            winEffects[i].Play();
            yield return fireworkGap;
        }
    }
}

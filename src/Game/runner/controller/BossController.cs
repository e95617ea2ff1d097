using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.UI;
using hordeline.managers;
using hordeline.util;
using Marcher;
using Hordeline.Games.Runner;

namespace hordeline.controller;

/// <summary>
/// The castle's boss on a boss level: picks the nearest member once, walks up to it and lands blows
/// that hurt up to <see cref="totalDamage"/> members around it, with a hammer at once or by fireballs
/// from the sky. An armour bar floats over it; the armour left after a lost battle carries over.
/// </summary>
public class BossController : Controller
{
    public enum BossType
    {
        Hammer = 0,
        Magic = 1,
    }

    public BossType bossType;

    /// <summary>Compared with the squared distance to the target.</summary>
    public float radiusToAttack = 9f;
    public float radiusDamage = 2.5f;
    public int totalDamage = 2;
    public RunnerBody? skinnedMeshRenderer;
    public SceneObject? canvasbar;
    public Image? healthBar;
    public Text? healthText;
    public Controller? target;
    public int maxArmor;

    // the members one blow reaches, reused blow after blow
    private readonly List<Controller> struck = new();
    private bool loaded;
    private int shownArmor = int.MinValue;

    public override void Init()
    {
    }

    public override void Start()
    {
        death = false;
        GameplayManager.Instance?.AddEnemy(this);
        DataManager? dm = DataManager.Instance;
        int lv = Exists(dm) ? dm!.CurrentCastle().level_boss : 0;
        maxArmor = DataManager.GetDefendBoss(Math.Max(lv, 0));
        armor = Exists(dm) ? dm!.GetCurrentBossArmor(maxArmor) : maxArmor;
        damage = DataManager.GetAttackBoss(Math.Max(lv, 0));
        loaded = true;
        // every number the bar can show, made now: the crowd's hits change it several times a frame
        for (int v = 0; v <= Math.Min(Math.Max(maxArmor, armor), numbers.Length - 1); v++)
        {
            Number(v);
        }
        RefreshBar();
        canvasbar?.SetActive(false);
        if (bossType == BossType.Magic)
        {
            PrewarmMissiles();
        }
    }

    /// <summary>Fireballs in flight at once, made with the boss so a volley does not build them.</summary>
    public int prewarmMissiles = 8;

    private void PrewarmMissiles()
    {
        Template? template = GameConfig.Shared.missileFire;
        for (int i = 0; i < prewarmMissiles && template != null; i++)
        {
            SceneObject made = template.Instantiate(Transform.Parent);
            if (made.GetComponent<MissileFire>() is not { } missile)
            {
                return;
            }
            ParticleSystem.Reserve(made);
            made.SetActive(false);
            RunnerPool.Put(missile);
        }
    }

    public override void OnDisable()
    {
        canvasbar?.SetActive(false);
        // a dead boss leaves nothing to carry over; a living one keeps its armour for the retry
        if (loaded && Exists(DataManager.Instance))
        {
            DataManager.Instance!.SetCurrentBossArmor(death ? 0 : armor);
        }
    }

    public override void OnDestroy()
    {
        if (canvasbar != null && canvasbar.IsAlive)
        {
            SceneObject.Destroy(canvasbar);
        }
    }

    public override void OnCharacterUpdate()
    {
        Character? c = Character;
        if (c == null)
        {
            return;
        }
        if (GameplayManager.EndGame || GameplayManager.MainMenu || death || state != State.Attack_2)
        {
            c.SetMovementInput(Vector3.Zero);
            return;
        }
        // the target is picked once and kept for the level, also after it fell
        target ??= GameplayManager.Instance?.GetClosestPlayer(Transform.Position);
        CharacterAnimator? anim = c.CharacterAnim;
        if (target != null)
        {
            canvasbar?.SetActive(true);
            Vector3 d = target.Transform.Position - Transform.Position;
            float d2 = d.LengthSquared();
            if (d2 < radiusToAttack)
            {
                anim?.BeginAttack();
                c.SetMovementInput(Vector3.Zero);
                Face(d);
                return;
            }
            float len = MathF.Sqrt(d2);
            Vector3 dir = new(d.X / len, 0f, d.Z / len);
            c.SetMovementInput(dir);
            c.OrientToTargetRotation(dir);
        }
        else
        {
            canvasbar?.SetActive(false);
            c.SetMovementInput(Vector3.Zero);
        }
        anim?.EndAttack();
    }

    private void Face(Vector3 d)
    {
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f)
        {
            Character?.OrientToTargetRotation(Vector3.Normalize(d));
        }
    }

    public override void OnCharacterFixedUpdate()
    {
    }

    /// <summary>The blow of the attack clip.</summary>
    public void OnAttackEvent()
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (target == null || gm == null || death)
        {
            return;
        }
        gm.GetAllPlayerInRadius(target.Transform.Position, radiusDamage, totalDamage, struck);
        if (bossType == BossType.Hammer)
        {
            RunnerSounds.Hammer(target.Transform.Position);
            EffectManager.Instance?.SpawnObstacleEffect(target.Transform.Position);
        }
        for (int i = 0; i < struck.Count; i++)
        {
            Controller member = struck[i];
            if (bossType == BossType.Hammer)
            {
                member.ReceiveDamage(damage);
                continue;
            }
            MissileFire? missile = MissileFire.TakePooled();
            if (missile == null)
            {
                Template? template = GameConfig.Shared.missileFire;
                if (template == null)
                {
                    continue;
                }
                missile = template.Instantiate(Transform.Parent).GetComponent<MissileFire>();
                if (missile == null)
                {
                    continue;
                }
            }
            missile.SceneObject.SetActive(true);
            missile.Fire(member.Transform.Position, this, member);
        }
        if (bossType == BossType.Magic && struck.Count > 0)
        {
            RunnerSounds.Missile(Transform.Position);
        }
        struck.Clear();
    }

    public override void ReceiveDamage(int amount)
    {
        if (death)
        {
            return;
        }
        EffectManager.Instance?.SpawnHitSound(Transform.Position);
        armor = Math.Max(armor - amount, 0);
        // the armour left after the hit is tested against the hit once more (kept for balance)
        if (armor - amount <= 0)
        {
            Death();
        }
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (healthBar != null)
        {
            healthBar.FillAmount = maxArmor > 0 ? (float)armor / maxArmor : 0f;
        }
        if (healthText != null && armor != shownArmor)
        {
            shownArmor = armor;
            healthText.Value = Number(armor);
        }
    }

    // bar texts made once per value, so a hail of hits builds no strings
    private static readonly string?[] numbers = new string?[2048];

    private static string Number(int v) => (uint)v < (uint)numbers.Length
        ? numbers[v] ??= v.ToString(CultureInfo.InvariantCulture)
        : v.ToString(CultureInfo.InvariantCulture);

    public override void Death()
    {
        if (death)
        {
            return;
        }
        Vector3 p = Transform.Position;
        EffectManager.Instance?.SpawnDeathSound(p);
        EffectManager.Instance?.SpawnEnemyBloodEffect(p);
        // dead before it goes inactive, so the carried-over armour is 0
        death = true;
        SceneObject.SetActive(false);
        GameplayManager? gm = GameplayManager.Instance;
        gm?.RemoveEnemy(this);
        gm?.CheckWin();
    }

    public override void Attack()
    {
    }

    public override void TakeDamage()
    {
    }

    public override void Win() => Character?.CharacterAnim?.Win();
}

/*
 * Drives one enemy soldier each frame according to its state. In CanonMode it only marches;
 * otherwise it looks for a member at intervals, walks towards it and then checks the distance for
 * an attack, in that order. Claims on members are shared through the match's players table, which
 * lets soldiers spread over free members before doubling up. Death takes the soldier out of the
 * match, and OnEnable restores it when it is switched on again.
 */
using System.Numerics;
using Hordeline.Engine;
using hordeline.managers;
using Marcher;
using Hordeline.Games.Runner;

namespace hordeline.controller;

/// <summary>
/// A red soldier. On the track (<see cref="State.Attack_1"/>) it charges a member and both fall on
/// contact; in the castle (<see cref="State.Attack_2"/>) it picks a member and trades hits with it.
/// </summary>
public partial class EnemyController : Controller, Hordeline.Engine.Physics.IControllerHitHandler
{
    /// <summary>A soldier that walks into a bomb sets it off.</summary>
    public void OnControllerColliderHit(Hordeline.Engine.Physics.ControllerColliderHit hit)
    {
        if (hit.SceneObject.CompareTag("Boom"))
        {
            // The tag may sit on a child, so the ball is looked up through the parents; its blast
            // can reach this soldier too and call Death from inside this handler.
            hit.SceneObject.GetComponentInParent<CanonBoom>()?.Explosion();
        }
    }

    public float radius = 5f;
    /// <summary>
    /// Seconds between target searches; the timer starts at zero, so the first search also waits
    /// this long.
    /// </summary>
    public float circleTime = 1f;
    public RunnerBody? skinnedMeshRenderer;
    public PlayerController? target;
    public float time;


    public override void Init()
    {
        time = 0f;
        DataManager? dm = DataManager.Instance;
        // Without a data manager the stats are those of level 0.
        int lv = Exists(dm) ? dm!.CurrentCastle().level_crept : 0;
        damage = DataManager.GetAttackEnemies(lv);
        armor = DataManager.GetDefendEnemies(lv);
    }

    public override void OnEnable()
    {
        // a pooled soldier comes back with full armour
        if (death)
        {
            // Dropping the old target lets the next search start afresh, and Init resets the
            // search timer along with damage and armour.
            death = false;
            target = null;
            Init();
        }
    }

    public override void Start()
    {
        skinnedMeshRenderer?.SetLook(RunnerLooks.Enemy());
        GameplayManager.Instance?.AddEnemy(this);
    }

    public override void OnCharacterUpdate()
    {
        if (state == State.CanonMode)
        {
            MarchCanon();
            return;
        }
        time += Time.DeltaTime;
        if (time >= circleTime)
        {
            time = 0f;
            FindTarget();
        }
        MoveToTarget();
        CheckAttack();
    }

    /// <summary>
    /// Keeps a live target. Otherwise it takes the nearest member in reach that has no soldier
    /// assigned, or, when all in reach are taken, a random one of them.
    /// </summary>
    private void FindTarget()
    {
        if (target != null && !target.IsLive)
        {
            target = null;
        }
        if (target != null)
        {
            return;
        }
        GameplayManager? gm = GameplayManager.Instance;
        if (gm == null)
        {
            return;
        }
        // the match's list: a soldier in a packed yard finds a hundred members in reach
        List<PlayerController> candidates = gm.targetScratch;
        candidates.Clear();
        Vector3 me = Transform.Position;
        float best = float.MaxValue;
        // Distances are compared squared, so the default radius of 5 becomes 25 and no root is
        // needed.
        float r2 = radius * radius;
        PlayerController? found = null;
        List<Controller> list = gm.playersList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not PlayerController p)
            {
                continue;
            }
            float d2 = Vector3.DistanceSquared(me, p.Transform.Position);
            // Once a free member is found, those no nearer are skipped and do not become
            // candidates; that is harmless, as the candidates count only when no free one turns
            // up.
            if (d2 >= best || d2 > r2)
            {
                continue;
            }
            if (gm.players.TryGetValue(p, out Controller? assigned) && assigned == null)
            {
                found = p;
                best = d2;
            }
            candidates.Add(p);
        }
        if (found == null)
        {
            if (candidates.Count == 0)
            {
                target = null;
                return;
            }
            found = candidates[Rng.Range(0, candidates.Count)];
        }
        // The list is shared between soldiers, so it is left empty after use.
        candidates.Clear();
        target = found;
        // Claims the member, replacing any earlier claim, so that other soldiers prefer someone
        // else.
        gm.players[found] = this;
        // In the castle the member is made to fight back at this soldier; on the track only a
        // member still running is drawn into the charge.
        if (state == State.Attack_2)
        {
            found.target = this;
            found.state = State.Attack_2;
        }
        else if (state == State.Attack_1 && found.state == State.Run)
        {
            found.SetAttack_1(this);
        }
    }

    private void MoveToTarget()
    {
        Character? c = Character;
        if (c == null)
        {
            return;
        }
        PlayerController? t = target;
        if (t != null && t.IsLive)
        {
            Vector3 to = t.Transform.Position;
            if (state == State.Attack_2 && GameplayManager.Instance?.castleArea is { } castle)
            {
                // May return a point in the gate's gap instead of the member, when the front wall
                // lies between them.
                to = castle.Towards(Transform.Position, to);
            }
            Vector3 d = to - Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            // Height is ignored, and the length check avoids dividing by zero when both stand on
            // the same spot.
            Vector3 dir = len > 1e-5f ? new Vector3(d.X / len, 0f, d.Z / len) : Vector3.Zero;
            c.SetMovementInput(dir);
            if (dir != Vector3.Zero)
            {
                c.OrientToTargetRotation(dir);
            }
        }
        else
        {
            c.SetMovementInput(Vector3.Zero);
        }
    }

    private void CheckAttack()
    {
        CharacterAnimator? anim = Character?.CharacterAnim;
        PlayerController? t = target;
        bool started = false;
        if (t != null && t.IsLive)
        {
            float d2 = Vector3.DistanceSquared(t.Transform.Position, Transform.Position);
            // Squared distances: 40 is about 6.3 units, where the attack animations begin, and 1.5
            // about 1.2 units, where the two are in contact.
            if (d2 < 40f && state == State.Attack_2)
            {
                anim?.BeginAttack();
                t.Character?.CharacterAnim?.BeginAttack();
                started = true;
            }
            if (d2 < 1.5f)
            {
                if (state == State.Attack_2)
                {
                    // Overrides the movement MoveToTarget set earlier in this frame, so
                    // CheckAttack has to run after it.
                    Character?.SetMovementInput(Vector3.Zero);
                }
                else if (state == State.Attack_1)
                {
                    Death();
                    t.Death();
                    return;
                }
            }
        }
        if (!started)
        {
            // Out of range, without a live target or outside the castle fight, both sides leave
            // the attack animation.
            anim?.EndAttack();
            t?.Character?.CharacterAnim?.EndAttack();
        }
    }

    public override void OnCharacterFixedUpdate()
    {
    }

    /// <summary>
    /// Deals this soldier's damage to its target, despite the name; damage to the soldier itself
    /// arrives through ReceiveDamage.
    /// </summary>
    public override void TakeDamage()
    {
        if (target != null && target.IsLive)
        {
            target.ReceiveDamage(damage);
        }
    }

    public override void ReceiveDamage(int amount)
    {
        if (death)
        {
            return;
        }
        EffectManager.Instance?.SpawnHitSound(Transform.Position);
        armor = Math.Max(armor - amount, 0);
        if (armor - amount <= 0)
        {
            Death();
        }
    }

    public override void Death()
    {
        // Several causes can kill the soldier, such as a blast or contact with a member; the flag
        // makes the effects and the removal happen once.
        if (death)
        {
            return;
        }
        Vector3 p = Transform.Position;
        EffectManager.Instance?.SpawnDeathSound(p);
        EffectManager.Instance?.SpawnEnemyBloodEffect(p);
        SceneObject.SetActive(false);
        death = true;
        GameplayManager? gm = GameplayManager.Instance;
        // Removal comes before the win check, so the check runs with this soldier already taken
        // out.
        gm?.RemoveEnemy(this);
        gm?.CheckWin();
    }

    public override void Win() => Character?.CharacterAnim?.Win();

    public override void Attack()
    {
    }
}

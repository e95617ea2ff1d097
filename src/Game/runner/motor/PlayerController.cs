/*
 * Drives one crowd member: each frame OnCharacterUpdate picks a direction from state, hands it to
 * the Character through Move, then updates the attack animation, the jump timer and the track
 * edge. The state field links the parts: SetState, SetAttack_1 and SetAttack_2 change it, and
 * steering, fighting and trigger handling branch on it. Contacts arrive through OnTriggerEnter and
 * OnControllerColliderHit, which recruit, change the crowd size, start jumps or end in Death.
 * Crowd-wide facts such as playersList, isBoosting and isCounter live in GameplayManager, so one
 * member's contact can affect the others. Start fetches the shared input, without which
 * GetMovementInput returns zero.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.managers;
using Hordeline.Games.Runner;
using Vornik.Framework;

namespace Marcher;

/// <summary>
/// The brain of one crowd member: runs under the shared drag, recruits idle characters, passes math
/// gates, fights soldiers and the castle, and walks up to the castle when the level is won.
/// </summary>
public class PlayerController : Controller, ITriggerHandler, IControllerHitHandler
{
    public bool idleDie;
    public float ControlRotationSensitivity = 3f;
    public PlayerInput? _playerInput;
    public PlayerCamera? _playerCamera;

    /// <summary>The body whose look shows idle or joined (the figure seam owns how).</summary>
    public RunnerBody? meshRenderer;
    public Controller? target;
    public bool onCastle;
    public float jumpTime;
    public bool isPlayer;

    /// <summary>The idle character's join volume; only a standing character needs it.</summary>
    public Collider? joinTrigger;

    /// <summary>
    /// Stays null until an enable finds a DataManager, which tells OnDisable whether there is
    /// anything to unsubscribe.
    /// </summary>
    private Action? onStats;

    public override void Init() => UpdateStats();

    /// <summary>
    /// Overwrites damage and armor with the stored hero values, so armour worn down by
    /// ReceiveDamage returns to the full value on each call. Without a DataManager both keep what
    /// they had.
    /// </summary>
    public void UpdateStats()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        damage = dm!.GetAttackHero();
        armor = dm.GetDefendHero();
    }

    public override void OnEnable()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            onStats ??= UpdateStats;
            dm!.UpdateStatCallback += onStats;
        }
    }

    public override void OnDisable()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm) && onStats != null)
        {
            dm!.UpdateStatCallback -= onStats;
        }
    }

    public override void Start()
    {
        onCastle = false;
        Jump = false;
        death = false;
        jumpTime = 0f;
        // Re-applies the state the member already carries, so that its look and join volume match;
        // one that begins in Run enters the crowd list here.
        SetState(state);
        GameplayManager? gm = GameplayManager.Instance;
        _playerInput = gm?._playerInput;
        _playerCamera = gm?._playerCamera;
    }

    /// <summary>
    /// Only Run and Idle have side effects; the other values are just stored. The look changes only
    /// when isPlayer is false.
    /// </summary>
    public void SetState(State s)
    {
        state = s;
        GameplayManager? gm = GameplayManager.Instance;
        if (s == State.Run)
        {
            if (!isPlayer)
            {
                meshRenderer?.SetLook(RunnerLooks.Joined());
            }
            if (joinTrigger != null)
            {
                joinTrigger.Enabled = false;
            }
            gm?.AddPlayer(this);
        }
        else if (s == State.Idle && !isPlayer)
        {
            meshRenderer?.SetLook(RunnerLooks.Idle());
        }
    }

    /// <summary>
    /// The target given here is kept, unlike in Attack_2, where it is chosen again on each update.
    /// </summary>
    public void SetAttack_1(Controller t)
    {
        target = t;
        state = State.Attack_1;
    }

    /// <summary>
    /// The target is only a starting value: GetMovementToTarget replaces it with the closest enemy
    /// on the next update.
    /// </summary>
    public void SetAttack_2(Controller t)
    {
        target = t;
        state = State.Attack_2;
    }

    public override void OnCharacterUpdate()
    {
        Character? c = Character;
        if (c == null)
        {
            return;
        }
        _playerInput?.UpdateInput();
        Vector2 look = _playerInput?.CameraInput ?? Vector2.Zero;
        if (look != Vector2.Zero)
        {
            // Sideways look turns the yaw and vertical look the pitch, with its sign flipped: at
            // sensitivity 3 a look of (2, 1) adds (-3, 6) to the rotation.
            c.SetControlRotation(c.GetControlRotation() + (new Vector2(-look.Y, look.X) * ControlRotationSensitivity));
        }
        if (state == State.GoToCastle)
        {
            CastleWalk();
        }
        else if (state == State.Attack_1 || state == State.Attack_2)
        {
            Move(GetMovementToTarget());
        }
        else
        {
            // Every remaining state, Idle and CanonMode included, steers by the shared input.
            Move(GetMovementInput());
        }
        c.SetJumpInput(Jump);
        CheckAttack();
        // Holds the jump input for at least 0.2 seconds, then withdraws it in the same frame. With
        // frames of 0.06 seconds the sum passes the limit on the fourth, at 0.24.
        if (Jump)
        {
            jumpTime += Time.DeltaTime;
            if (jumpTime >= 0.2f)
            {
                Jump = false;
                jumpTime = 0f;
                c.SetJumpInput(false);
            }
        }
        KeepOnTrack();
        GameplayManager.Instance?.CheckCurrentPoint(Transform.Position.Z);
    }

    // a packed crowd can squeeze a member through the rail; the track's edge holds it
    private void KeepOnTrack()
    {
        Vector3 p = Transform.Position;
        float edge = CharacterSpawner.TrackHalfWidth + 0.45f;
        // Only X is held, and the position is written only when the member is outside, so normal
        // running is left alone.
        if (p.X > edge || p.X < -edge)
        {
            Transform.Position = new Vector3(Math.Clamp(p.X, -edge, edge), p.Y, p.Z);
        }
    }

    public override void OnCharacterFixedUpdate()
    {
    }

    private Vector3 GetMovementInput()
    {
        PlayerInput? input = _playerInput;
        if (input == null || Character == null)
        {
            return Vector3.Zero;
        }
        // Uses the yaw alone, so a pitched view cannot tilt the movement into the ground or the
        // air.
        float yaw = Character.GetControlRotation().Y;
        Quaternion q = MathX.Euler(0f, yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Vector3 m = (forward * input.MoveInput.Y) + (right * input.MoveInput.X);
        // Caps the length at 1 so diagonals are no stronger than straight input: (1, 1) becomes
        // about (0.71, 0.71), while a weaker input keeps its strength.
        return m.LengthSquared() > 1f ? Vector3.Normalize(m) : m;
    }

    /// <summary>
    /// Gives a flat unit direction to the target, or zero when there is no live target or it is
    /// already within one unit.
    /// </summary>
    private Vector3 GetMovementToTarget()
    {
        if (state == State.Attack_2)
        {
            target = GameplayManager.Instance?.GetClosestEnemy(Transform.Position);
        }
        Controller? t = target;
        if (t == null || !t.IsLive)
        {
            return Vector3.Zero;
        }
        Vector3 d = t.Transform.Position - Transform.Position;
        float d2 = d.LengthSquared();
        if (d2 < 1f)
        {
            return Vector3.Zero;
        }
        if (state == State.Attack_2 && GameplayManager.Instance?.castleArea is { } castle)
        {
            // Only the heading goes by way of the point the castle returns; the stopping distance
            // above is still measured to the enemy itself.
            d = castle.Towards(Transform.Position, t.Transform.Position) - Transform.Position;
        }
        d.Y = 0f;
        float len = d.Length();
        // A target straight overhead passes the distance test but has no flat direction left: an
        // offset of (0, 5, 0) flattens to zero, and dividing by that length would give NaN.
        return len > 1e-5f ? new Vector3(d.X / len, 0f, d.Z / len) : Vector3.Zero;
    }

    public void Move(Vector3 dir)
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm != null && gm.isBoosting)
        {
            // A boost forces full forward motion even on Move(Vector3.Zero), while the sideways
            // part stays. The result is not normalised again, so (0.6, 0, 0.8) becomes (0.6, 0,
            // 1).
            dir.Z = 1f;
        }
        Character? c = Character;
        if (c == null)
        {
            return;
        }
        c.SetMovementInput(dir);
        if (dir.LengthSquared() >= 1e-10f)
        {
            c.OrientToTargetRotation(dir);
        }
        else if (target != null && target.IsLive)
        {
            // A member standing still turns to face its live target; the length test below keeps
            // Normalize away from a zero vector.
            Vector3 d = target.Transform.Position - Transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-8f)
            {
                c.OrientToTargetRotation(Vector3.Normalize(d));
            }
        }
    }

    /// <summary>
    /// Runs the attack animation for Attack_2 only; in other states it leaves the animator alone,
    /// which is why CastleWalk ends the attack itself.
    /// </summary>
    private void CheckAttack()
    {
        if (state != State.Attack_2)
        {
            return;
        }
        CharacterAnimator? anim = Character?.CharacterAnim;
        Controller? t = target;
        if (t != null && t.IsLive)
        {
            float d2 = Vector3.DistanceSquared(t.Transform.Position, Transform.Position);
            // Compares squared distances, so the reach is about 4.47 units: an enemy 4 units away
            // (16) starts the attack, one 5 units away (25) ends it.
            if (d2 < 20f)
            {
                anim?.BeginAttack();
                if (d2 < 1f)
                {
                    Move(Vector3.Zero);
                }
                return;
            }
        }
        anim?.EndAttack();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (state == State.Run)
        {
            Transform? parent = other.Transform.Parent;
            // The join volume hangs below the idle character, so the tag and the component are
            // looked up on the parent. Dead or already running characters are passed over.
            if (parent != null && parent.SceneObject.CompareTag("Player")
                && parent.SceneObject.GetComponent<PlayerController>() is { state: State.Idle } idle && idle.IsLive)
            {
                idle.SetState(State.Run);
            }
            if (other.SceneObject.CompareTag("Obstacle"))
            {
                CheckObstacle(other);
            }
            else if (other.SceneObject.CompareTag("Boom"))
            {
                other.SceneObject.GetComponentInParent<CanonBoom>()?.Explosion();
            }
            if (other.SceneObject.CompareTag("Counter"))
            {
                PassGate(other);
            }
        }
        // An idle character is hurt by obstacles only when idleDie is set.
        if (idleDie && state == State.Idle && other.SceneObject.CompareTag("Obstacle"))
        {
            CheckObstacle(other);
        }
    }

    private void PassGate(Collider other)
    {
        GameplayManager? gm = GameplayManager.Instance;
        Counter? counter = other.SceneObject.GetComponent<Counter>();
        // Many members touch the same gate, so a spent gate or a running cooldown turns the later
        // ones away.
        if (gm == null || counter == null || gm.isCounter || counter.spent)
        {
            return;
        }
        // The cooldown and the spending come before the crowd changes, so the gate is dealt with
        // before anyone spawns or dies.
        gm.StartCounterCoolDown();
        counter.Spend();
        counter.HideItem();
        RunnerSounds.Gate(counter.countType is COUNT_TYPE.ADD or COUNT_TYPE.MUL, Transform.Position);
        int n = AddPlayer(counter.countType, counter.index);
        if (n >= 1)
        {
            CharacterSpawner? spawner = gm.characterSpawner;
            if (spawner != null)
            {
                spawner.SpawnChacracters(n);
            }
        }
        else if (n < 0)
        {
            // the newest members leave first, each as a death
            for (int k = 0; k < -n && gm.playersList.Count > 0; k++)
            {
                // Relies on Death taking the member off the list, which brings the next newest to
                // the end. The count test stops the loop when the gate takes more members than
                // there are.
                gm.playersList[^1].Death();
            }
        }
    }

    /// <summary>How many members a gate adds (positive) or takes away (negative) from the current crowd.</summary>
    public static int AddPlayer(COUNT_TYPE type, int value)
    {
        int c = GameplayManager.Instance?.playersList.Count ?? 0;
        // The result is a change in size, not the new size. For 7 members, SUB 4 gives -4, and DIV
        // 2 gives -3 because the division drops the remainder, leaving 4.
        return GateRule(type, value, c);
    }

    /// <summary>The gate rule for a crowd of <paramref name="c"/>: a crowd of one is never reduced.</summary>
    public static int GateRule(COUNT_TYPE type, int value, int c) => type switch
    {
        COUNT_TYPE.ADD => value,
        COUNT_TYPE.SUB => c < 2 ? 0 : -value,
        COUNT_TYPE.MUL => c * value,
        COUNT_TYPE.DIV => c < 2 || value == 0 ? 0 : -(c / value),
        _ => 0,
    };

    /// <summary>
    /// Ends the gate cooldown: PassGate refuses every gate while isCounter is set.
    /// </summary>
    public void DelayChangeStatusCounter()
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm != null)
        {
            gm.isCounter = false;
            gm.counterTime = 0f;
        }
    }

    public void CheckObstacle(Collider other)
    {
        if (!other.SceneObject.CompareTag("Obstacle"))
        {
            return;
        }
        GameplayManager? gm = GameplayManager.Instance;
        if (gm != null && gm.isBoosting)
        {
            SceneObject o = other.SceneObject;
            // Several boosted members can hit one obstacle; only the first finds it active, so it
            // breaks with a single effect and sound.
            if (o.ActiveSelf)
            {
                o.SetActive(false);
                Vector3 p = o.Transform.Position;
                EffectManager.Instance?.SpawnObstacleEffect(new Vector3(p.X, 2.6f, p.Z));
                EffectManager.Instance?.SpawnObstacleSound(p);
            }
            return;
        }
        if (gm != null && gm.isVibrate)
        {
            Vibration.Vibrate(5);
        }
        // Outside a boost, one obstacle kills whatever armour is left.
        Death();
    }

    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        SceneObject o = hit.SceneObject;
        if (o.CompareTag("Jump"))
        {
            // Further contacts during a jump are ignored, so they neither restart the timer nor
            // repeat the sound.
            if (!Jump)
            {
                Jump = true;
                jumpTime = 0f;
                EffectManager.Instance?.SpawnJumpSound(Transform.Position);
            }
        }
        else if (o.CompareTag("Key"))
        {
            DataManager? dm = DataManager.Instance;
            if (Exists(dm))
            {
                // The count stops at MaxKeys, and is saved at once so that a key survives leaving
                // the level.
                dm!.userData.CurrentKeys = Math.Min(MathX.AddSaturating(dm.userData.CurrentKeys, 1), DataManager.UserData.MaxKeys);
                dm.SaveUserData();
            }
            o.SetActive(false);
            hordeline.ui.TopbarIngame.Instance?.UpdateKeys();
            EffectManager.Instance?.SpawnKeySound(Transform.Position);
        }
        // Boost markers are told by object name, not tag, and the first member to touch one
        // switches the boost for the whole crowd.
        if (o.Name == "BeginBoosting" || o.Name == "EndBoosting")
        {
            GameplayManager? gm = GameplayManager.Instance;
            if (gm != null)
            {
                gm.isBoosting = o.Name == "BeginBoosting";
            }
            o.SetActive(false);
        }
    }

    public override void Death()
    {
        if (death)
        {
            return;
        }
        GameplayManager? gm = GameplayManager.Instance;
        // Leaves the crowd before CheckLose runs, so that check no longer counts this member.
        gm?.RemovePlayer(this);
        Vector3 p = Transform.Position;
        EffectManager.Instance?.SpawnPlayerBloodEffect(p);
        EffectManager.Instance?.SpawnDeathSound(p);
        SceneObject.SetActive(false);
        death = true;
        gm?.CheckLose();
    }

    public override void ReceiveDamage(int amount)
    {
        if (death)
        {
            return;
        }
        EffectManager.Instance?.SpawnHitSound(Transform.Position);
        // With armor 10 and hits of 4, the first hit leaves 6 and tests 2, so the member lives;
        // the second leaves 2 and tests -2, so it dies.
        armor = Math.Max(armor - amount, 0);
        // the armour left after the hit is tested against the hit once more (kept for balance)
        if (armor - amount <= 0)
        {
            Death();
        }
    }

    public override void Attack()
    {
    }

    /// <summary>
    /// Deals this member's damage to its target, despite the name; a target that has died in the
    /// meantime is skipped.
    /// </summary>
    public override void TakeDamage()
    {
        Controller? t = target;
        if (t != null && t.IsLive)
        {
            t.ReceiveDamage(damage);
        }
    }

    public override void Win() => Character?.CharacterAnim?.Win();

    /// <summary>
    /// Walks to the foot of the castle, then moves the member to the upper position once and keeps
    /// it there through onCastle, which only Start clears.
    /// </summary>
    private void CastleWalk()
    {
        if (onCastle)
        {
            Move(Vector3.Zero);
            return;
        }
        Character?.CharacterAnim?.EndAttack();
        CastleArea? castle = GameplayManager.Instance?.castleArea;
        if (castle?.downPosition == null)
        {
            Move(Vector3.Zero);
            return;
        }
        Vector3 g = castle.downPosition.Position;
        Vector3 d = g - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1f)
        {
            CharacterController? cc = Character?.CharacterController;
            if (cc != null)
            {
                // Switched off before the position is set, and not switched on again here.
                cc.Enabled = false;
            }
            castle.king?.SetActive(true);
            if (castle.upPosition != null)
            {
                Transform.Position = castle.upPosition.Position;
            }
            Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            Win();
            onCastle = true;
            Move(Vector3.Zero);
            return;
        }
        // The flat distance is at least 1 here, so Normalize never sees a zero vector.
        Move(Vector3.Normalize(d));
    }
}

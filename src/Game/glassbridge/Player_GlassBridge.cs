/*
 * Moves one figure over the bridge as a chain of delayed steps. OnGlass chooses a target and
 * enters the jump state, OnStateChanged starts the animation and the timers, OnJump moves the
 * figure, and the tween's end calls OnLandGlass or OnReachEnd. A safe landing clears isJump and,
 * for an ally, starts the next jump at once, while the player waits for another button. The shared
 * fields isJump, currentGlass, tfEndPoint and glassID carry the choice from step to step, so they
 * must be set before the state changes.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Tweens;
using hordeline.managers;
using Vornik.Framework;

namespace GlassBridge;

/// <summary>
/// A figure crossing the bridge: the player's own jumper, steered by the left and right buttons, or an
/// ally that lands on the safe panel of its first rows and then jumps onto the breaking one. A jump hops
/// along an arc to the chosen panel; a breaking panel shatters under it and it falls as a ragdoll.
/// </summary>
public class Player_GlassBridge : Actor
{
    public const float JumpSpeed = 1.75f;
    public const float IdleSpeed = 1.2f;
    public const float TurnTime = 0.3f;
    /// <summary>
    /// Counted from entering the jump state, not from take-off. With the default jumpDelay and
    /// jumpDuration of 1 s, take-off comes at 1 s, the impact at 1.1 s and the landing at 2 s.
    /// </summary>
    public const float ImpactDelay = 1.1f;
    /// <summary>
    /// Counted from take-off, so with the default timings the breaking sound comes at 1.35 s, ahead
    /// of the landing at 2 s that shatters the panel.
    /// </summary>
    public const float BreakCueDelay = 0.35f;

    public static readonly Vector3 FallVelocity = new(2f, -50f, 2f);
    public static readonly Vector3 FallSpin = new(30f, 30f, 30f);

    public bool isPlayer;
    public SceneObject? objArrow;
    public GlassBridge? glassBridge;
    public CinemachineShake? cinemachineShake;
    public MancerAnimator? mancerAnimator;
    public AnimationMixer? animancerComponent;
    public Animator? animator;
    public Rigidbody? rigidbody;
    public Transform? tfJumpEffect;
    public ParticleSystem? jumpEffect;
    /// <summary>
    /// Used both as the animation to play and as the name OnStateChanged compares with a state's
    /// AnimationName; if the two differ, entering the state starts no jump.
    /// </summary>
    public string jump = "jump";
    public string idle = "idle";
    /// <summary>
    /// Set when a jump is chosen and cleared only by a safe landing, so it also covers the wait
    /// before take-off. It stays set after a fall or at the end point, which rules out further
    /// jumps.
    /// </summary>
    public bool isJump;
    public Glass? currentGlass;
    /// <summary>
    /// Stays null until a choice runs past the last row; once set, it takes precedence over
    /// currentGlass in OnJump.
    /// </summary>
    public Transform? tfEndPoint;
    public float jumpPower = 2f;
    public float jumpDuration = 1f;
    public float jumpDelay = 1f;
    public Ease ease = Ease.Linear;
    public float forceDie = 1000f;
    public Rigidbody? rbRagdoll;
    public Transform? tfSkeleton;
    public List<Rigidbody> ragdoll_RigidBody = new();
    public List<Collider> ragdoll_Collider = new();
    /// <summary>
    /// Index of the next row to jump to, which equals the number of rows landed on so far.
    /// </summary>
    public int glassID;
    /// <summary>
    /// Safe jumps an ally has left; at zero its next choice is the breaking panel. The player's
    /// choice ignores it.
    /// </summary>
    public int countAllyJump;
    public float timeDelay;

    /// <summary>The joints between the ragdoll's bodies (the lists above are its bodies and colliders).</summary>
    public Ragdoll? ragdoll;

    private readonly Action<bool> onGlass;
    private readonly Action<AnimationInfo> onComplete;
    private readonly Action<IState> onStateChanged;
    private readonly Action allyFirstChoice;
    private readonly Action onTakeOff;
    private readonly Action onImpact;
    private readonly Action onBreakCue;
    private readonly Action onLandGlass;
    private readonly Action onReachEnd;
    private GameEvent? hub;
    private Tween turn;

    public Player_GlassBridge()
    {
        onGlass = OnGlass;
        onComplete = OnAnimationComplete;
        onStateChanged = OnStateChanged;
        allyFirstChoice = ChooseRight;
        onTakeOff = OnJump;
        onImpact = OnImpact;
        onBreakCue = OnBreakCue;
        onLandGlass = OnLandGlass;
        onReachEnd = OnReachEnd;
    }

    /// <summary>True once the jumper fell through a panel.</summary>
    public bool IsFallen { get; private set; }

    /// <summary>True once the jumper reached the end point.</summary>
    public bool IsArrived { get; private set; }

    public void Init(GlassBridge glassBridge, float timeDelay, int countAllyJump)
    {
        this.glassBridge = glassBridge;
        this.timeDelay = timeDelay;
        this.countAllyJump = countAllyJump;
    }

    public void SetCameraShake(CinemachineShake? shake) => cinemachineShake = shake;

    public override void OnEnable()
    {
        base.OnEnable();
        // Only the player listens to the buttons; allies are moved by AllyStart, so a press must
        // not reach them.
        if (isPlayer)
        {
            hub = GameEvent.Live;
            if (hub != null)
            {
                hub.OnGlass += onGlass;
            }
        }
        if (mancerAnimator != null)
        {
            mancerAnimator.onComplete += onComplete;
        }
        ActorAction.OnStateChanged += onStateChanged;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (hub != null)
        {
            hub.OnGlass -= onGlass;
            hub = null;
        }
        if (mancerAnimator != null)
        {
            mancerAnimator.onComplete -= onComplete;
        }
        ActorAction.OnStateChanged -= onStateChanged;
    }

    public override void Start()
    {
        base.Start();
        if (isPlayer)
        {
            objArrow?.SetActive(true);
        }
        glassID = 0;
        DisableRagdoll();
        StateComponent.ChangeState<IdleState>();
        jumpEffect?.SceneObject.SetActive(false);
    }

    /// <summary>Sets an ally off: the first ally waits its start delay, one that already crossed a row goes on at once.</summary>
    public void AllyStart()
    {
        // OnLandGlass calls this for the player too, and this return is what makes the player wait
        // for the next button.
        if (isPlayer)
        {
            return;
        }
        // The delay spaces the allies out on their first jump only; after that each landing leads
        // straight into the next jump.
        if (glassID < 1)
        {
            Tween.DelayedCall(timeDelay, allyFirstChoice).SetTarget(this);
        }
        else
        {
            OnGlass(true);
        }
    }

    /// <summary>Chooses the panel of the next row (the player by side, an ally by its safe jumps left) and jumps unless already in the air.</summary>
    public void OnGlass(bool isRight)
    {
        if (isPlayer)
        {
            objArrow?.SetActive(false);
        }
        // For an ally this call has a side effect: it uses up one of the safe jumps while any are
        // left.
        Glass? glass = Choose(isRight, out Transform? endPoint);
        if (isJump)
        {
            return;
        }
        if (glass != null)
        {
            // Set before the state change because OnJumpState reads it to turn the figure and
            // OnJump reads it for the target.
            currentGlass = glass;
            isJump = true;
            StateComponent.ChangeState<JumpState>();
        }
        else if (endPoint != null)
        {
            isJump = true;
            tfEndPoint = endPoint;
            StateComponent.ChangeState<JumpState>();
        }
    }

    public void EnableRagdoll()
    {
        // Animation goes off first, so it no longer poses the bones that physics is about to move.
        if (animator != null)
        {
            animator.Enabled = false;
        }
        if (animancerComponent != null)
        {
            animancerComponent.Enabled = false;
        }
        ragdoll?.EnableRagdoll();
        for (int i = 0; i < ragdoll_RigidBody.Count; i++)
        {
            ragdoll_RigidBody[i].IsKinematic = false;
        }
        for (int i = 0; i < ragdoll_Collider.Count; i++)
        {
            ragdoll_Collider[i].Enabled = true;
        }
        Vibration.Vibrate(100);
    }

    public void DisableRagdoll()
    {
        // Start calls this on a figure that may never have been a ragdoll, so the joints are
        // released only when they are in use.
        if (ragdoll != null && ragdoll.IsRagdoll)
        {
            ragdoll.DisableRagdoll(false);
        }
        if (animator != null)
        {
            animator.Enabled = true;
        }
        if (animancerComponent != null)
        {
            animancerComponent.Enabled = true;
        }
        for (int i = 0; i < ragdoll_RigidBody.Count; i++)
        {
            ragdoll_RigidBody[i].IsKinematic = true;
        }
        for (int i = 0; i < ragdoll_Collider.Count; i++)
        {
            ragdoll_Collider[i].Enabled = false;
        }
    }

    /// <summary>Fills the ragdoll lists from <see cref="tfSkeleton"/> and every transform below it, in hierarchy order.</summary>
    public void GetAllRagdoll()
    {
        ragdoll_RigidBody.Clear();
        ragdoll_Collider.Clear();
        if (tfSkeleton != null)
        {
            Collect(tfSkeleton);
        }
    }

    /// <summary>
    /// Walks depth first, a parent before its children, and takes at most one body and one collider
    /// from each object.
    /// </summary>
    private void Collect(Transform t)
    {
        Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
        if (rb != null)
        {
            ragdoll_RigidBody.Add(rb);
        }
        Collider? c = t.SceneObject.GetComponent<Collider>();
        if (c != null)
        {
            ragdoll_Collider.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    private Glass? Choose(bool isRight, out Transform? endPoint)
    {
        endPoint = null;
        if (glassBridge == null)
        {
            return null;
        }
        if (isPlayer)
        {
            return glassBridge.GetGlass(isRight, glassID, out endPoint);
        }
        // The right side is asked first just to learn whether the row exists; an ally ignores
        // isRight and picks by IsLive.
        Glass? right = glassBridge.GetGlass(true, glassID, out endPoint);
        if (right == null)
        {
            // An ally with exactly as many safe jumps as there are rows arrives here with none
            // left. On 5 rows, one that began with 6 has used 5 and logs 1 remaining; it still
            // gets the end point as its target.
            if (countAllyJump > 0)
            {
                Log.Error($"ally '{Name}' still has {countAllyJump} safe jumps past the last row; the ally line is longer than the bridge");
            }
            return null;
        }
        if (countAllyJump > 0)
        {
            countAllyJump--;
            // One panel of the row is live, so when the right one does not fit, the left one is
            // taken. The line below makes the opposite choice, for the jump that breaks.
            return right.IsLive ? right : glassBridge.GetGlass(false, glassID, out endPoint);
        }
        return !right.IsLive ? right : glassBridge.GetGlass(false, glassID, out endPoint);
    }

    private void ChooseRight() => OnGlass(true);

    private void OnStateChanged(IState state)
    {
        string name = state.AnimationName;
        if (name == jump)
        {
            OnJumpState();
        }
        else if (name == idle)
        {
            OnIdleState();
        }
    }

    private void OnJumpState()
    {
        mancerAnimator?.SetAnimation(jump, JumpSpeed);
        Tween.DelayedCall(jumpDelay, onTakeOff).SetTarget(this);
        if (currentGlass != null)
        {
            Vector3 to = currentGlass.GetPosition() - Trans.Position;
            to.Y = 0f;
            // Guards Normalize against a near-zero vector. On the jump to the end point
            // currentGlass is still the panel underfoot, so the distance is about 0 and no turn is
            // made.
            if (to.LengthSquared() > 1e-4f)
            {
                Turn(MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY));
            }
        }
        Tween.DelayedCall(ImpactDelay, onImpact).SetTarget(this);
    }

    private void OnIdleState()
    {
        Turn(Quaternion.Identity);
        mancerAnimator?.SetAnimation(idle, IdleSpeed);
    }

    private void Turn(Quaternion to)
    {
        Transform? model = animator != null ? animator.Transform : null;
        if (model == null)
        {
            return;
        }
        // A turn takes 0.3 s and may still be running when the next begins; without the kill two
        // tweens would rotate the same model.
        turn.Kill();
        turn = model.TweenRotation(to, TurnTime);
    }

    private void OnJump()
    {
        Vector3 at = Trans.Position;
        Vector3 target;
        Action landing;
        // Tested first because currentGlass still holds the last row's panel when the end point is
        // the target.
        if (tfEndPoint != null)
        {
            Vector3 end = tfEndPoint.Position;
            target = new Vector3(end.X, at.Y, end.Z);
            landing = onReachEnd;
        }
        else if (currentGlass != null)
        {
            Vector3 g = currentGlass.GetPosition();
            // Keeps the figure's own height, so the pivot height of the panel does not matter:
            // from (0, 1, 0) to a panel at (2, 0.5, 4) the target is (2, 1, 4).
            target = new Vector3(g.X, at.Y, g.Z);
            landing = onLandGlass;
            if (!currentGlass.IsLive)
            {
                Tween.DelayedCall(BreakCueDelay, onBreakCue).SetTarget(this);
            }
        }
        else
        {
            return;
        }
        Trans.TweenJump(target, jumpPower, 1, jumpDuration).SetEase(ease).OnComplete(landing);
        EffectManager? effects = EffectManager.Instance;
        if (Exists(effects))
        {
            effects!.SpawnJumpSound(at);
            effects.SpawnJumpEffect(tfJumpEffect != null ? tfJumpEffect.Position : at);
        }
    }

    private void OnImpact()
    {
        if (jumpEffect != null)
        {
            jumpEffect.SceneObject.SetActive(true);
            jumpEffect.Play();
        }
        cinemachineShake?.ShakeCamera(1f, 0.2f);
        AudioManager.Instance.PlayAudio_BodyHit();
    }

    private void OnBreakCue()
    {
        AudioManager.Instance.PlayAudio_GlassBroken();
        Vibration.Vibrate(500);
        // the player hears what breaks out of sight behind them; the captions say it too
        Player_GlassBridge? player = isPlayer ? null : SceneObject.FindObjectOfType<GameGlassBridge>()?.playerGlassBridge;
        // A smaller Z means behind the player. For the player's own jump the variable is null, so
        // no caption appears.
        if (player != null && Trans.Position.Z < player.Trans.Position.Z)
        {
            Hordeline.Screens.Captions.Say("A glass breaks behind you!");
        }
    }

    private void OnLandGlass()
    {
        // Raised before the outcome is known, so a fall counts its row too and the lose state logs
        // the right number.
        glassID++;
        Glass? glass = currentGlass;
        if (glass != null && !glass.IsLive)
        {
            Fall(glass);
        }
        else if (isJump)
        {
            // Has to be cleared before AllyStart, which calls OnGlass at once for an ally and
            // would be turned away while the flag is set.
            isJump = false;
            AllyStart();
        }
    }

    // isJump stays set: a fallen jumper never jumps again
    private void Fall(Glass glass)
    {
        IsFallen = true;
        glass.OnBroken();
        if (rigidbody != null)
        {
            // Constraints go first, since a frozen axis would not follow the velocity and spin set
            // next.
            rigidbody.Constraints = RigidbodyConstraints.None;
            rigidbody.Velocity = FallVelocity;
            rigidbody.AngularVelocity = FallSpin;
        }
        EnableRagdoll();
        // Comes after EnableRagdoll, because a kinematic body does not react to forces.
        rbRagdoll?.AddForce(Vector3.UnitY * forceDie, ForceMode.Force);
        if (isPlayer)
        {
            // Runs the round controller's lose step before returning, so both cameras have stopped
            // following by the time the death sound plays. An ally's fall leaves the round state
            // alone.
            GameEvent.RequestState(GlassBridgeState.lose);
            EffectManager? effects = EffectManager.Instance;
            if (Exists(effects))
            {
                effects!.SpawnDeathSound(Trans.Position);
            }
        }
    }

    private void OnReachEnd()
    {
        IsArrived = true;
        if (isPlayer)
        {
            GameEvent.RequestState(GlassBridgeState.win);
            EffectManager? effects = EffectManager.Instance;
            if (Exists(effects))
            {
                effects!.SpawnUpgradeSound();
            }
        }
        StateComponent.ChangeState<WinState>();
    }

    private void OnAnimationComplete(AnimationInfo info)
    {
        // Ends the animation only: idle turns the model back to its default rotation, but the next
        // jump is allowed by the landing, not by this.
        if (info.animationName == jump)
        {
            StateComponent.ChangeState<IdleState>();
        }
    }
}

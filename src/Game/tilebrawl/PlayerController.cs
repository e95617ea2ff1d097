using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Pooling;
using Hordeline.Engine.Storage;
using Hordeline.Engine.Tweens;
using Managers;
using Vornik.Framework;

namespace Tumblers;

/// <summary>
/// The player's brawler: runs where the (mirrored) stick points, knocks down the bots it walks into,
/// and loses the round when it falls into the kill zone.
/// </summary>
public class PlayerController : Component, ICollisionHandler, ITriggerHandler
{
    public const float AttackReach = 1f;

    /// <summary>How far below the floor the player counts as falling (off the edge or with a dropped tile).</summary>
    public const float FallDepth = 0.3f;

    private static readonly WaitSeconds waitLoseScreen = new(3f);
    private static readonly Vector3 hitOffset = new(0f, 1f, 0f);

    public Template? hitPrefab;
    public CinemachineShake? cinemachineShake;
    public Transform? cameraTarget;
    public MancerAnimator? mancerAnimator;
    public Joystick? joystick;
    public float speed = 4.5f;
    public Vector2 input;
    public Vector2 inputDir;
    public float rotation;
    public float currentSpeed;
    public float targetSpeed;
    public float currentVelocity;
    public float speedVelocity;
    public float rotationSmoothTime = 0.05f;
    public string Idle = "Idle";
    public string run = "run";
    public string Attack = "Attack";
    public string Die = "Die";
    public string attack = "attack";
    public string fall = "fall";
    public List<EnemyAI> lstTarget = new();
    /// <summary>
    /// Set from the pick until the attack event, so a non-null value also means that a blow is
    /// pending.
    /// </summary>
    public EnemyAI? target;
    public PlayerAnimator? playerAnimator;
    public TumblerState tumblerState = TumblerState.idle;
    public FighterRagdoll body = new();
    public bool isDie;

    /// <summary>The glow at the player's feet; it marks a player standing on the floor.</summary>
    public SceneObject? ring;

    /// <summary>Dropping below the floor: no steering, no brawling, arms flailing until the kill zone.</summary>
    public bool isFalling;

    private float floorY;
    private readonly Action<AnimationInfo, EventInfo> onAnimationEvent;
    private readonly Action<AnimationInfo> onAnimationComplete;

    public PlayerController()
    {
        onAnimationEvent = OnAnimationEvent;
        onAnimationComplete = OnAnimationComplete;
    }

    public override void Start()
    {
        floorY = Transform.Position.Y;
        isDie = false;
        body.GetAllRagdoll();
        body.DisableRagdoll(false);
        playerAnimator = GetComponentInChildren<PlayerAnimator>();
        if (mancerAnimator != null)
        {
            mancerAnimator.onEvent += onAnimationEvent;
            mancerAnimator.onComplete += onAnimationComplete;
        }
        // tumblerState already starts as idle, so an unforced change to idle alone would return
        // early and request no clip; going through run makes the idle clip start.
        ChangeState(TumblerState.run, true);
        ChangeState(TumblerState.idle, true);
    }

    public override void OnDestroy()
    {
        if (mancerAnimator != null)
        {
            mancerAnimator.onEvent -= onAnimationEvent;
            mancerAnimator.onComplete -= onAnimationComplete;
        }
    }

    public override void Update()
    {
        if (isDie)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!isFalling && Transform.Position.Y < floorY - FallDepth)
        {
            StartFalling();
        }
        if (isFalling)
        {
            // what speed it had carries it a little way out, then it drops
            currentSpeed = MathX.SmoothDamp(currentSpeed, 0f, ref speedVelocity, 0.3f, dt);
            Transform.Position += Transform.Forward * (currentSpeed * dt);
            return;
        }
        // the stick is read mirrored: the camera looks back along the floor
        input = CanSteer() && joystick != null ? new Vector2(-joystick.Horizontal, -joystick.Vertical) : Vector2.Zero;
        inputDir = input.Length() > 1e-5f ? Vector2.Normalize(input) : Vector2.Zero;
        bool steering = inputDir != Vector2.Zero;
        if (steering)
        {
            rotation = MathF.Atan2(inputDir.X, inputDir.Y) * MathX.Rad2Deg;
            float heading = MathX.SmoothDampAngle(Transform.EulerAngles.Y, rotation, ref currentVelocity, rotationSmoothTime, dt);
            Transform.Rotation = MathX.Euler(0f, heading, 0f);
        }
        targetSpeed = speed * inputDir.Length();
        currentSpeed = MathX.SmoothDamp(currentSpeed, targetSpeed, ref speedVelocity, 0.05f, dt);
        if (tumblerState != TumblerState.attack)
        {
            ChangeState(steering ? TumblerState.run : TumblerState.idle);
        }
        if (currentSpeed != 0f)
        {
            Transform.Position += Transform.Forward * (currentSpeed * dt);
        }
    }

    // never below the floor the player started on: the rig watches a falling body drop away into the void
    public override void LateUpdate()
    {
        if (cameraTarget != null)
        {
            // Runs after Update has moved the player and has no isDie check, so x and z are still
            // followed during a fall.
            Vector3 p = Transform.Position;
            cameraTarget.Position = new Vector3(p.X, MathF.Max(p.Y, floorY), p.Z);
        }
    }

    // steering starts with the round (the home screen's tap) and ends with a fall
    private static bool CanSteer() => GameManager.Instance is { } gm && Exists(gm) && gm.IsPlaying;

    /// <summary>
    /// Repeating the current state does nothing, which lets Update call this every frame without
    /// restarting the clip; force replays it. A state with no case, such as kip_up, is stored but
    /// leaves the running clip alone.
    /// </summary>
    public void ChangeState(TumblerState state, bool force = false)
    {
        if (state == tumblerState && !force)
        {
            return;
        }
        tumblerState = state;
        switch (state)
        {
            case TumblerState.idle:
                SetAnimation(Idle, true, 1f);
                break;
            case TumblerState.run:
                SetAnimation(run, true, 1f);
                break;
            case TumblerState.attack:
                SetAnimation(Attack, false, 2.2f);
                break;
            case TumblerState.die:
                SetAnimation(Die, false, 1f);
                break;
        }
    }

    private void StartFalling()
    {
        isFalling = true;
        lstTarget.Clear();
        target = null;
        tumblerState = TumblerState.die;
        ring?.SetActive(false);
        SetAnimation(fall, true, 1f);
    }

    /// <summary>Plays a clip at a speed; whether it loops is the clip's own.</summary>
    public void SetAnimation(string animName, bool loop, float speed) => mancerAnimator?.SetAnimation(animName, speed);

    public void EnableRagdoll() => body.EnableRagdoll();

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != Tags.Enemy)
        {
            return;
        }
        EnemyAI? bot = collision.SceneObject.GetComponent<EnemyAI>();
        if (bot != null)
        {
            Touch(bot);
        }
    }

    /// <summary>A bot ran into the player: queued for an attack unless it is down, dead or queued already.</summary>
    public void Touch(EnemyAI bot)
    {
        if (isFalling || isDie || bot.isDie || bot.isFall || lstTarget.Contains(bot))
        {
            return;
        }
        lstTarget.Add(bot);
        CheckAndAttack();
    }

    /// <summary>Attacks the first touched bot still within reach; the ones that got away are dropped.</summary>
    public void CheckAndAttack()
    {
        // With bots queued at distances 3 and 0.8, the first is taken and dropped, the second
        // becomes target and the loop ends.
        while (target == null)
        {
            if (lstTarget.Count == 0)
            {
                ChangeState(TumblerState.idle);
                return;
            }
            target = lstTarget[0];
            lstTarget.RemoveAt(0);
            if (Exists(target) && Vector3.Distance(target.Transform.Position, Transform.Position) <= AttackReach)
            {
                // Forced because one blow can follow another while the state is still attack, and
                // the clip must start again.
                ChangeState(TumblerState.attack, true);
                Face(target, 0.3f);
                return;
            }
            target = null;
        }
    }

    private void Face(EnemyAI bot, float seconds)
    {
        Vector3 to = bot.Transform.Position - Transform.Position;
        // Flattened so that a height difference does not tilt the fighter; if nothing is left
        // after that, there is no direction to look in and the facing stays.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            Transform.TweenRotation(MathX.LookRotation(to, Vector3.UnitY), seconds);
        }
    }

    private void OnAnimationEvent(AnimationInfo animationInfo, EventInfo eventInfo)
    {
        if (eventInfo.eventName != attack || target == null)
        {
            return;
        }
        // Cleared before the blow because CheckAndAttack below picks a new bot only while target
        // is null.
        EnemyAI bot = target;
        target = null;
        if (Exists(bot) && !bot.isDie)
        {
            Face(bot, 0.2f);
            bot.SetFall();
            // One unit away from the player plus two up: a bot straight along +x is pushed by (1,
            // 2, 0).
            bot.AddForceFall(MathX.SafeNormalize(bot.Transform.Position - Transform.Position) + (2f * Vector3.UnitY));
            if (hitPrefab != null)
            {
                SpawnPools.Get(Tags.HitPool).Spawn(hitPrefab, bot.Transform.Position + hitOffset, Quaternion.Identity);
            }
            cinemachineShake?.ShakeCamera(1f, 0.2f);
            Vibration.Vibrate(200);
        }
        // Called even when the bot was gone or dead, so that the rest of the queue still gets its
        // turn.
        CheckAndAttack();
        AudioManager.Instance.PlayAudio_Attack();
    }

    private void OnAnimationComplete(AnimationInfo animationInfo)
    {
        // The event may already have moved the state on to idle or run, so only a state that is
        // still attack is reset.
        if (animationInfo.animationName == Attack && tumblerState == TumblerState.attack)
        {
            ChangeState(TumblerState.idle);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == Tags.TumblersLose && !isDie)
        {
            Fall();
        }
        if (tag == Tags.Tutorial)
        {
            Prefs.SetInt(Tags.TutorialKey, 1);
            Prefs.Save();
            Destroy(other.SceneObject, 0.2f);
        }
    }

    private void Fall()
    {
        GameManager? gm = GameManager.Instance;
        // a round already won stays won, whatever happens to the player after
        if (gm != null && Exists(gm) && gm.IsWin)
        {
            return;
        }
        // Set only past the win check, so a winner who falls in keeps being updated; once set, it
        // also stops a second trigger from repeating the loss.
        isDie = true;
        PopupBlockOperation.Show();
        Vibration.Vibrate(300);
        if (gm != null && Exists(gm))
        {
            gm.IsLose = true;
        }
        LevelFlow.LogLose();
        EnableRagdoll();
        StartRoutine(LoseLater());
    }

    private IEnumerator LoseLater()
    {
        yield return waitLoseScreen;
        PopupBlockOperation.Dismiss();
        LevelFlow.ShowLose();
    }
}

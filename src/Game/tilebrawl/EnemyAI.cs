/*
 * Moves one bot through running, being knocked limp, getting up and dying. TargetRoutine picks a
 * slot of GameManager's lit-tile list and raises IsMove, and Update then walks the bot there and
 * lowers the flag on arrival. SetFall hands the figure to the ragdoll and starts GetUp, which
 * restores the body and plays the kip-up clip. The clip's completion event clears isFall and lets
 * Update move the bot again. SetDie, called by EnemyBody on entering the kill zone, sets isDie,
 * which the movement, get-up and completion steps check before acting.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Vornik.Framework;

namespace Tumblers;

/// <summary>
/// A brawling bot: runs to a lit tile of the round, goes limp when hit and kips up again 1.5 s later,
/// and ends in the kill zone below the floor.
/// </summary>
public class EnemyAI : Component
{
    private static readonly WaitSeconds waitPick = new(1f);
    private static readonly WaitSeconds waitRun = new(2f);
    private static readonly WaitSeconds waitGetUp = new(1.5f);
    private static readonly WaitSeconds waitLanding = new(0.75f);
    private static readonly WaitSeconds waitMove = new(1f);
    /// <summary>
    /// IsTurn goes up when a turn raises its tiles and down as the countdown shows 1 or the
    /// tutorial is done. A bot whose run ends during the drop therefore picks no new tile until the
    /// next turn.
    /// </summary>
    private static readonly WaitUntil waitTurn = new(static () => GameManager.Instance is { } gm && Exists(gm) && gm.IsTurn);

    public float speed = 3f;
    public float rotationSmoothTime = 0.25f;
    public float currentVelocity;
    public bool IsMove;
    /// <summary>
    /// Index into GameManager.slotList, not a tile number. The list is redrawn each turn, so the
    /// same index can lead to another tile.
    /// </summary>
    public int rand;
    /// <summary>
    /// Despite the name, a world position: the target tile's X and Z at the bot's own height.
    /// </summary>
    public Vector3 inputDir;
    public Rigidbody? rig;
    public string Idle = "Idle";
    public string run = "run";
    public string Attack = "Attack";
    public string Die = "Die";
    public string kip_up = "kip_up";
    public TumblerState tumblerState = TumblerState.idle;
    public float rotateSpeed = 5f;
    public float force = 1000f;
    public bool isDie;
    public bool isFall;
    public bool isPlayAudioFall;
    public Collider? collider;
    public Transform? ragdollParent;
    /// <summary>
    /// Local pose of the hips, taken in Start before any fall and put back by GetUp.
    /// </summary>
    public Vector3 ragdollPos;
    public Quaternion ragdollRotation = Quaternion.Identity;
    public ParticleSystem? groundEffect;
    public MancerAnimator? mancerAnimator;
    public FighterRagdoll body = new();

    private readonly Action<AnimationInfo> onAnimationComplete;

    public EnemyAI()
    {
        onAnimationComplete = OnAnimationComplete;
    }

    public override void Start()
    {
        // Must come before the hips' pose is read, since this call assigns body.rbSkeleton.
        body.GetAllRagdoll();
        if (body.rbSkeleton != null)
        {
            ragdollPos = body.rbSkeleton.Transform.LocalPosition;
            ragdollRotation = body.rbSkeleton.Transform.LocalRotation;
        }
        isDie = false;
        isFall = false;
        body.DisableRagdoll(false);
        rig = GetComponent<Rigidbody>();
        StartRoutine(TargetRoutine());
        if (mancerAnimator != null)
        {
            mancerAnimator.onComplete += onAnimationComplete;
        }
        groundEffect?.SceneObject.SetActive(false);
        isPlayAudioFall = true;
        // a run faded into the idle pose: the mixer holds both plays from the start, so later turns reuse them
        ChangeState(TumblerState.run, true);
        ChangeState(TumblerState.idle, true);
    }

    public override void OnDestroy()
    {
        if (mancerAnimator != null)
        {
            mancerAnimator.onComplete -= onAnimationComplete;
        }
    }

    private IEnumerator TargetRoutine()
    {
        while (true)
        {
            GameManager? gm = GameManager.Instance;
            // Slot 0 is the tile that stays up, so the pick is a plain gamble: one in three on the
            // first turn, when three tiles are lit, and one in five on the third.
            rand = gm != null && Exists(gm) ? Rng.Range(0, gm.slotList.Count) : 0;
            yield return waitPick;
            IsMove = true;
            yield return waitRun;
            yield return waitTurn;
        }
    }

    public override void Update()
    {
        if (isDie || isFall || !IsMove)
        {
            return;
        }
        GameManager? gm = GameManager.Instance;
        // The index was drawn earlier, so it is checked again against the list as it stands now.
        if (gm == null || !Exists(gm) || rand >= gm.slotList.Count)
        {
            return;
        }
        int tile = gm.slotList[rand];
        // The unsigned cast rejects negative numbers too: -1 becomes 4294967295, which is beyond
        // any array length.
        if ((uint)tile >= (uint)gm.meshList.Length)
        {
            return;
        }
        // along the floor: the body's own weight keeps it on (or drops it off) the tiles
        Vector3 pos = Transform.Position;
        Vector3 tilePos = gm.meshList[tile].Transform.Position;
        inputDir = new Vector3(tilePos.X, pos.Y, tilePos.Z);
        Vector3 next = MathX.MoveTowards(pos, inputDir, speed * Time.DeltaTime);
        // MoveTowards returns the target itself once it is within one step, so exact equality is a
        // sound arrival test. At speed 3 and 60 frames a second a step is 0.05 units.
        if (next != inputDir)
        {
            Transform.Position = next;
            ChangeState(TumblerState.run);
            Vector3 dir = inputDir - pos;
            // A direction of almost no length gives LookRotation nothing to face.
            if (dir.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(dir, Vector3.UnitY), rotateSpeed * Time.DeltaTime);
            }
        }
        else
        {
            Transform.Position = next;
            ChangeState(TumblerState.idle);
            IsMove = false;
        }
    }

    public void ChangeState(TumblerState state, bool force = false)
    {
        // Update asks for the run state on every moving frame; without this return the clip would
        // be requested each time.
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
                SetAnimation(Attack, false, 1f);
                break;
            case TumblerState.die:
                SetAnimation(Die, false, 1f);
                break;
            case TumblerState.kip_up:
                SetAnimation(kip_up, false, 1.5f);
                StartRoutine(Landing());
                break;
        }
    }

    private IEnumerator Landing()
    {
        yield return waitLanding;
        if (groundEffect != null)
        {
            groundEffect.SceneObject.SetActive(true);
            groundEffect.Play();
        }
        AudioManager.Instance.PlayAudio_BodyHit();
    }

    /// <summary>Plays a clip at a speed; whether it loops is the clip's own.</summary>
    public void SetAnimation(string animName, bool loop, float speed) => mancerAnimator?.SetAnimation(animName, speed);

    /// <summary>Fell into the kill zone: limp, no longer solid, gone 2 s later. A dead bot never gets up.</summary>
    public void SetDie()
    {
        // The body collider and the limp hips can both report the kill zone, so only the first
        // report counts.
        if (isDie)
        {
            return;
        }
        isDie = true;
        EnableRagdoll();
        if (collider != null)
        {
            collider.IsTrigger = true;
        }
        Destroy(SceneObject, 2f);
    }

    /// <summary>Knocked down: limp for 1.5 s, then up again where the hips came to rest.</summary>
    public void SetFall()
    {
        // Stays set through the 1.5 s limp and the whole kip-up clip, keeping Update from moving
        // the bot.
        isFall = true;
        isPlayAudioFall = false;
        EnableRagdoll();
        // the standing body waits where it was, out of the way of the limp parts
        if (rig != null)
        {
            rig.IsKinematic = true;
        }
        if (collider != null)
        {
            collider.Enabled = false;
        }
        if (!isDie)
        {
            StartRoutine(GetUp());
        }
    }

    private IEnumerator GetUp()
    {
        yield return waitGetUp;
        // The bot may have dropped into the kill zone while it lay limp.
        if (isDie)
        {
            yield break;
        }
        // Moves the bot to its hips while its own body is still kinematic and its collider off;
        // both come back only after the move.
        body.DisableRagdoll(true);
        // The saved pose is relative to ragdollParent, so it is valid only while the hips hang
        // under it.
        if (body.rbSkeleton != null && ragdollParent != null && body.rbSkeleton.Transform.Parent == ragdollParent)
        {
            body.rbSkeleton.Transform.SetLocalPositionAndRotation(ragdollPos, ragdollRotation);
        }
        if (rig != null)
        {
            rig.IsKinematic = false;
        }
        if (collider != null)
        {
            collider.Enabled = true;
        }
        ChangeState(TumblerState.kip_up);
    }

    private void OnAnimationComplete(AnimationInfo info)
    {
        // Other clips also end here; the state check ignores a kip-up that has since been replaced
        // by another state.
        if (info.animationName == kip_up && !isDie && tumblerState == TumblerState.kip_up)
        {
            ChangeState(TumblerState.idle);
            isFall = false;
        }
    }

    /// <summary>Pushes the limp hips by <paramref name="dir"/> × <see cref="force"/> for one step.</summary>
    public void AddForceFall(Vector3 dir) => body.rbSkeleton?.AddForce(dir * force);

    /// <summary>
    /// The parameter hides the field of the same name, so no factor of 1000 applies: (10, 0, 0) is
    /// pushed as (10, 25, 0).
    /// </summary>
    public void AddForce(Vector3 force) => rig?.AddForce(force + new Vector3(0f, 25f, 0f));

    /// <summary>
    /// Halts the bot for up to a second; TargetRoutine keeps running and may raise IsMove sooner.
    /// </summary>
    public void SetMove()
    {
        IsMove = false;
        StartRoutine(MoveLater());
    }

    private IEnumerator MoveLater()
    {
        yield return waitMove;
        IsMove = true;
    }

    public void EnableRagdoll() => body.EnableRagdoll();
}

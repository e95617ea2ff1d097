/*
 * Turns input into a run, judges it against the watching doll and plays out the two endings of the
 * round. Update reads the stick, keys or fingers, sets move, turns the figure and handles the
 * grace time; FixedUpdate then reads move and drives the rigidbody. Both wait for GmRun, which
 * UiManager sets when the round starts. Kill and OnCollisionEnter raise die or win before starting
 * a timed routine, and those flags keep the other ending and the per-frame code out.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using Managers;

namespace RedLight;

/// <summary>
/// The red-light player: runs under the stick (or the arrow keys), or straight ahead while a finger
/// (or Space) is held anywhere; moving while the doll watches costs the grace, then the player is shot.
/// </summary>
public class PlayerController : Component, ICollisionHandler
{
    private static readonly WaitSeconds waitCollapse = new(0.5f);
    private static readonly WaitSeconds waitCry = new(0.1f);
    private static readonly WaitSeconds waitScreen = new(3f);

    public Rigidbody? thisRigidbody;
    public Joystick? joystick;
    public float moveSpeed = 275f;
    public float RotSpeed;
    /// <summary>
    /// Half-extents for the player's centre. The walls' inner faces are at x = ±15, so 14 stops it
    /// one unit short; maxZ has to stay beyond 29.5, the near face of the finish bar, or the round
    /// cannot be won. Neither may be negative, because Math.Clamp throws when its minimum exceeds
    /// its maximum.
    /// </summary>
    public float maxX = 14f;
    public float maxZ = 32f;
    public bool move;
    /// <summary>
    /// Static, so the value outlives a scene load and Start has to set it again. While false,
    /// FixedUpdate still clamps the position but leaves the velocity alone.
    /// </summary>
    public static bool canMove;
    public bool GmRun;
    public bool die;
    /// <summary>
    /// Raised half a second after die. Between the two the body still follows the stick; from here
    /// on Update and FixedUpdate no longer move it.
    /// </summary>
    public bool chwya;
    public bool win;
    public float timeImmortal = 3f;
    public float maxTimeImmortal = 3f;
    public enemCtr? enemCtr;
    public UiManager? uiManager;
    public Animator? animator;

    public override void Awake()
    {
        enemCtr ??= SceneObject.FindObjectOfType<enemCtr>();
        uiManager ??= SceneObject.FindObjectOfType<UiManager>();
        animator ??= GetComponentInChildren<Animator>();
        thisRigidbody ??= GetComponent<Rigidbody>();
    }

    public override void Start()
    {
        canMove = true;
        timeImmortal = maxTimeImmortal;
    }

    public override void Update()
    {
        if (!GmRun)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!die && !win)
        {
            bool watching = enemCtr != null && enemCtr.animcor;
            if (watching)
            {
                // Drains in every watched frame, moving or not; only Grace, called on moving
                // frames, refills it or acts on it. From 3 s, a watch that has lasted 2 s leaves 1
                // s for movement.
                timeImmortal -= dt;
            }
            float h = Horizontal(), v = Vertical();
            if (MathF.Abs(h) >= 0.4f || MathF.Abs(v) >= 0.4f)
            {
                Grace(watching);
                move = true;
                animator?.Play("run");
                Face(new Vector3(h * dt, 0f, v * dt));
                SetAnimSpeed(1f);
            }
            else if (HeldAnywhere())
            {
                Grace(watching);
                move = true;
                animator?.Play("run");
                if (joystick != null)
                {
                    // FixedUpdate gets its speed from the stick through Vertical(), so the held
                    // finger has to be written there; otherwise the run would play on the spot.
                    joystick.Vertical = 1f;
                }
                // eased 20 % towards straight ahead, then straight ahead
                Turn(Quaternion.Slerp(Model.Rotation, Quaternion.Identity, 0.2f));
                Turn(Quaternion.Identity);
                SetAnimSpeed(1f);
            }
            else
            {
                move = false;
                // Speed 0 freezes the run in mid-stride instead of changing to an idle state.
                SetAnimSpeed(0f);
            }
        }
        else if (die && !chwya)
        {
            // shot but not yet fallen: the body carries on under the stick for half a second
            if (Horizontal() != 0f || Vertical() != 0f)
            {
                move = true;
            }
            else
            {
                move = false;
                SetAnimSpeed(0f);
            }
        }

        // Checked outside the movement branches, so a player standing still is also shot when the
        // clock runs out.
        if (uiManager != null && uiManager.t <= 0f && !win && !die)
        {
            Kill();
        }
    }

    public override void FixedUpdate()
    {
        if (!GmRun || win || (die && chwya))
        {
            return;
        }
        Vector3 p = Transform.Position;
        Vector3 clamped = new(Math.Clamp(p.X, -maxX, maxX), p.Y, Math.Clamp(p.Z, -maxZ, maxZ));
        // Written only when out of bounds, so in normal running physics alone places the body.
        if (clamped != p)
        {
            Transform.Position = clamped;
        }
        if (canMove && thisRigidbody != null)
        {
            if (move)
            {
                Move();
            }
            else
            {
                thisRigidbody.Velocity = Vector3.Zero;
            }
        }
    }

    public void Move()
    {
        if (thisRigidbody == null)
        {
            return;
        }
        float step = Time.FixedDeltaTime;
        // The fixed step is part of the speed, so changing the physics rate changes how fast the
        // player runs: at a 0.02 s step, full stick gives 275 * 0.02 = 5.5 units per second.
        thisRigidbody.Velocity = new Vector3(Horizontal() * moveSpeed * step, 0f, Vertical() * moveSpeed * step);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // a player already caught (or out of time) cannot also win the round
        if (collision.Tag != "win" || win || die)
        {
            return;
        }
        win = true;
        StartRoutine(WinSequence());
    }

    /// <summary>Shoots the player: caught moving while watched, or out of time.</summary>
    public void Kill()
    {
        // Grace and the clock check can both call this in one frame; the flag lets only the first
        // start the sequence. It does not test win, so callers must.
        if (die)
        {
            return;
        }
        die = true;
        StartRoutine(DeathSequence());
    }

    private void Grace(bool watching)
    {
        if (!watching)
        {
            // Refilled by the first moving frame outside a watch, not by the watch ending.
            timeImmortal = maxTimeImmortal;
        }
        else if (timeImmortal <= 0f)
        {
            Kill();
        }
    }

    private IEnumerator DeathSequence()
    {
        LevelFlow.LogLose();
        yield return waitCollapse;
        // Raised before the velocity is cleared, so no later FixedUpdate sets the body moving
        // again.
        chwya = true;
        move = false;
        if (thisRigidbody != null)
        {
            thisRigidbody.Velocity = Vector3.Zero;
        }
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null)
        {
            box.IsTrigger = true;
        }
        SoundManager.instance?.Play(Rng.Range(1, 3) == 1 ? "fire1" : "fire2");
        yield return waitCry;
        SoundManager.instance?.Play("hit2");
        uiManager?.SpawnBlood(Transform);
        animator?.Play(DieState(Rng.Range(1, 5)));
        SetAnimSpeed(1f);
        // The lose screen comes 0.5 + 0.1 + 3 = 3.6 s after Kill, leaving time for the fall to be
        // seen.
        yield return waitScreen;
        LevelFlow.ShowLose();
    }

    private IEnumerator WinSequence()
    {
        if (thisRigidbody != null)
        {
            thisRigidbody.Velocity = Vector3.Zero;
        }
        Model.Rotation = MathX.Euler(0f, 180f, 0f);
        uiManager?.wineffet?.SetActive(true);
        animator?.Play("win");
        SetAnimSpeed(1f);
        SoundManager.instance?.Play("win");
        // The win is recorded now, before the wait; the screen call below passes false so that it
        // does not ask for a second record.
        LevelFlow.EndRound(recordWin: true);
        yield return waitScreen;
        LevelFlow.ShowWin(recordWin: false);
    }

    private void Face(Vector3 direction)
    {
        // A zero vector has no direction to look in. It occurs when the frame time is 0, and the
        // figure then keeps its last facing.
        if (direction.LengthSquared() > 1e-12f)
        {
            Turn(MathX.LookRotation(direction));
        }
    }

    private void Turn(Quaternion rotation)
    {
        if (Model.Rotation != rotation)
        {
            Model.Rotation = rotation;
        }
    }

    private void SetAnimSpeed(float speed)
    {
        if (animator != null)
        {
            animator.Speed = speed;
        }
    }

    // The figure turns, not the body: writing the body's pose would snap it back to where it is drawn.
    private Transform Model => animator != null ? animator.Transform : Transform;

    private float Horizontal() => joystick?.Horizontal ?? 0f;

    // Space held with the stick at rest runs straight ahead, as a finger held anywhere does.
    private float Vertical()
    {
        float v = joystick?.Vertical ?? 0f;
        float h = joystick?.Horizontal ?? 0f;
        // Uses the same 0.4 dead zone as Update, so the 1 returned here always passes its test.
        // With the stick at (0.5, 0) Space is ignored and the result is 0.
        if (MathF.Abs(v) < 0.4f && MathF.Abs(h) < 0.4f && Input.GetKey(Key.Space))
        {
            return 1f;
        }
        return v;
    }

    private static bool HeldAnywhere()
    {
        IReadOnlyList<Finger> fingers = Input.Fingers;
        for (int k = 0; k < fingers.Count; k++)
        {
            if (fingers[k].Set)
            {
                return true;
            }
        }
        return false;
    }

    internal static string DieState(int n) => n switch
    {
        1 => "die1",
        2 => "die2",
        3 => "die3",
        _ => "die4",
    };
}

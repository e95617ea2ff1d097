

namespace RedLight;

// the class names are the level's own contract names
#pragma warning disable CS8981

using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Physics;
using Vornik.Framework;

/// <summary>
/// One bot: runs on green at its own speed; each watch it freezes, and one time in three it is caught
/// and shot a moment later. Stops at the finish.
/// </summary>
public class aiplayer : Component, ICollisionHandler
{
    private static readonly WaitSeconds waitCry = new(0.1f);

    public PlayerController? pc;
    public enemCtr? ec;
    public UiManager? uiManager;
    public PlayerController? playerController;
    public float speed;
    public float speedDefault;
    public bool firsttime;
    public bool die;
    public bool onetime;
    public bool win;
    public float a;
    public bool femal;
    public Animator? animator;

    private Routine? fate;
    // the watch's two pauses have drawn lengths: one wait, yielded twice
    private readonly ReusableWait pause = new();

    public override void Awake()
    {
        pc ??= SceneObject.FindObjectOfType<PlayerController>();
        ec ??= SceneObject.FindObjectOfType<enemCtr>();
        uiManager ??= SceneObject.FindObjectOfType<UiManager>();
        animator ??= GetComponentInChildren<Animator>();
    }

    public override void Start()
    {
        speed = speedDefault = Rng.Range(3.2f, 4.2f);
        animator?.Play(IdleState(Rng.Range(1, 6)));
    }

    public override void Update()
    {
        if (pc == null || !pc.GmRun || die || win)
        {
            return;
        }
        if (ec != null && ec.animcor)
        {
            speed = RangeOpen(3f, 4f);
            if (!onetime)
            {
                onetime = true;
                fate = StartRoutine(Fate());
            }
        }
        else
        {
            onetime = false;
            if (!firsttime)
            {
                firsttime = true;
                a = RangeOpen(1f, 1.3f);
                animator?.Play("run", 0, RangeOpen(0f, 20f));
            }
            else
            {
                animator?.Play("run");
            }
            Transform.Translate(new Vector3(0f, 0f, speed * Time.DeltaTime), Space.Self);
            SetAnimSpeed(a);
        }

        if (uiManager != null && uiManager.t <= 0f && !win && !die)
        {
            // time is up: whoever is still on the field is shot
            die = true;
            StopRoutine(fate);
            fate = StartRoutine(Fate());
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != "win" || die)
        {
            return;
        }
        win = true;
        Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        animator?.Play("idle2");
        SetAnimSpeed(1f);
    }

    /// <summary>What happens to the bot during one watch (or at time-up, where it is already caught).</summary>
    public IEnumerator Fate()
    {
        if (Rng.Range(1, 4) == 2)
        {
            die = true;
        }
        SetAnimSpeed(die ? 1f : 0f);
        yield return pause.For(RangeOpen(0.5f, 0.8f));
        SetAnimSpeed(0f);
        yield return pause.For(RangeOpen(0.8f, 1.5f));
        if (!die)
        {
            yield break;
        }
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null)
        {
            box.IsTrigger = true;
        }
        SoundManager.instance?.Play(Rng.Range(1, 3) == 1 ? "fire1" : "fire2");
        yield return waitCry;
        SoundManager.instance?.Play(femal ? "hit1" : "hit2");
        uiManager?.SpawnBlood(Transform);
        animator?.Play(PlayerController.DieState(Rng.Range(1, 5)));
        SetAnimSpeed(1f);
        Destroy(SceneObject, 7f);
    }

    private void SetAnimSpeed(float s)
    {
        if (animator != null)
        {
            animator.Speed = s;
        }
    }

    // uniform in [min, max)
    private static float RangeOpen(float min, float max) => min + ((max - min) * MathF.Min(Rng.Value, 0.9999999f));

    private static string IdleState(int n) => n switch
    {
        1 => "idle1",
        2 => "idle2",
        3 => "idle3",
        4 => "idle4",
        _ => "idle5",
    };
}

using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Physics;
using Vornik.Framework;

namespace Tug;

/// <summary>
/// A figure on the tug rope: plays the pull and idle clips of its side through its
/// <see cref="MancerAnimator"/>, dies when its trigger volume meets the death zone, and falls as a ragdoll.
/// </summary>
public class HeroTugBase : Actor, ITriggerHandler
{
    public static readonly Vector3 MemberGravity = new(0f, -30f, 0f);

    public bool isPlayerLeft;
    public Rigidbody? rbBody;
    public MancerAnimator? mancerAnimator;
    public AnimationMixer? animancerComponent;
    public Animator? animator;
    public Ragdoll? ragdoll;
    public readonly string dragLeftIdle = "dragLeftIdle";
    public readonly string dragLeftLoop = "dragLeftLoop";
    public readonly string dragRightIdle = "dragRightIdle";
    public readonly string dragRightLoop = "dragRightLoop";
    public readonly string[] winClips = ["win", "win_2", "win_3", "win_4"];
    public Transform? tfSkeleton;
    public List<Rigidbody> ragdoll_RigidBody = new();
    public List<Collider> ragdoll_Collider = new();

    public override void Start()
    {
        base.Start();
        Physics.Gravity = MemberGravity;
        Idle();
        DisableRagdoll();
    }

    /// <summary>Fills the ragdoll lists from <see cref="tfSkeleton"/> down, in hierarchy order
    /// (the ragdoll's parts must be built first).</summary>
    public void GetAllRagdoll()
    {
        ragdoll_RigidBody.Clear();
        ragdoll_Collider.Clear();
        if (tfSkeleton != null)
        {
            Collect(tfSkeleton);
        }
    }

    private void Collect(Transform t)
    {
        SceneObject o = t.SceneObject;
        Rigidbody? rb = o.GetComponent<Rigidbody>();
        if (rb != null)
        {
            ragdoll_RigidBody.Add(rb);
        }
        Collider? c = o.GetComponent<Collider>();
        if (c != null)
        {
            ragdoll_Collider.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    public void Idle() => SetAnimation(isPlayerLeft ? dragLeftIdle : dragRightIdle, 1f);

    public void Drag(float speed) => SetAnimation(isPlayerLeft ? dragLeftLoop : dragRightLoop, speed);

    public void Win() => SetAnimation(winClips[Rng.Range(0, winClips.Length)], 1f);

    public void SetAnimation(string animationName, float speed) => mancerAnimator?.SetAnimation(animationName, speed);

    // clip event receivers; the figures' clips need nothing from them
    public void OnEvent(string eventName)
    {
    }

    public void OnAnimationComplete(string animationName)
    {
    }

    /// <summary>The final push on the last enemy: mostly up, a little back and aside.</summary>
    public void LastEnemyDie(float force)
    {
        float r = Rng.Range(-0.2f, -0.1f);
        rbBody?.AddForce(force * MathX.SafeNormalize(new Vector3(-0.3f, 1f, r)), ForceMode.Force);
    }

    /// <summary>Marks the member dead and reports it; the match's handler runs at once.</summary>
    public virtual void OnDie()
    {
        IsDie = true;
        ActorAction.OnDie?.Invoke(this);
    }

    public void EnableRagdoll()
    {
        ragdoll?.EnableRagdoll();
        SetAnimators(false);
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
        ragdoll?.DisableRagdoll(false);
        SetAnimators(true);
        for (int i = 0; i < ragdoll_RigidBody.Count; i++)
        {
            ragdoll_RigidBody[i].IsKinematic = true;
        }
        for (int i = 0; i < ragdoll_Collider.Count; i++)
        {
            ragdoll_Collider[i].Enabled = false;
        }
    }

    private void SetAnimators(bool on)
    {
        if (animator != null)
        {
            animator.Enabled = on;
        }
        if (animancerComponent != null)
        {
            animancerComponent.Enabled = on;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == TagKeys.GameTugDeath)
        {
            OnDie();
        }
    }
}

using Hordeline.Engine.Animation;
using Hordeline.Engine.Physics;
using Vornik.Framework;

namespace Tumblers;

/// <summary>
/// The limp body of a fighter: the engine's ragdoll over the figure's bones, with the parts' bodies and
/// colliders listed the way the fighters read them.
/// </summary>
public class FighterRagdoll
{
    public Ragdoll? ragdoll;
    public Animator? animator;
    public AnimationMixer? mixer;
    public Rigidbody? rbSkeleton;
    public readonly List<Rigidbody> ragdoll_RigidBody = new(16);
    public readonly List<Collider> ragdoll_Collider = new(16);

    public bool IsRagdoll => ragdoll != null && ragdoll.IsRagdoll;

    /// <summary>Builds the parts (kinematic, colliders off) and lists them; the hips are the skeleton's root.</summary>
    public void GetAllRagdoll()
    {
        ragdoll_RigidBody.Clear();
        ragdoll_Collider.Clear();
        if (ragdoll == null)
        {
            return;
        }
        ragdoll.Build();
        IReadOnlyList<Rigidbody> parts = ragdoll.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            ragdoll_RigidBody.Add(parts[i]);
        }
        IReadOnlyList<Collider> colliders = ragdoll.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            ragdoll_Collider.Add(colliders[i]);
        }
        rbSkeleton = ragdoll.RootPart;
    }

    /// <summary>Animation off, parts dynamic and solid; the device buzzes briefly.</summary>
    public void EnableRagdoll()
    {
        ragdoll?.EnableRagdoll();
        Vibration.Vibrate(100);
    }

    /// <summary>Back to animation; with <paramref name="standWhereItFell"/> the fighter moves to where its hips lie.</summary>
    public void DisableRagdoll(bool standWhereItFell) => ragdoll?.DisableRagdoll(standWhereItFell);
}

using Hordeline.Engine;
using Hordeline.Engine.Physics;

namespace Vornik.Framework;

/// <summary>
/// Picks the nearest actor inside <see cref="radius"/> on <see cref="layer"/> as the target and drops it when
/// it dies. With <see cref="autoFindTarget"/> it searches on its own while it has no target, every
/// <see cref="maxUpdateFindTarget"/> + 2 frames. The search does not skip its own actor: keep the actor's
/// colliders out of the mask.
/// </summary>
public class FinderComponent : BaseComponent, IFinderComponent
{
    public Actor? target;
    public float radius;
    public LayerMask layer = LayerMask.Everything;
    public bool autoFindTarget;

    /// <summary>Frames between automatic searches (the count runs down past zero first).</summary>
    public int maxUpdateFindTarget;

    public int countUpdateFindTarget;

    private readonly List<Collider> found = new();
    private DistanceComparer? comparer;
    private Comparison<Collider>? compare;
    private Action<bool>? onFindTarget;
    private Action<Actor>? onSetTarget;
    private Action<IActor>? onTargetDie;

    public Actor? Target
    {
        get => target;
        set => target = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    public LayerMask LayerMask
    {
        get => layer;
        set => layer = value;
    }

    public bool AutoFindTarget
    {
        get => autoFindTarget;
        set => autoFindTarget = value;
    }

    public override void AwakeComponent(IActor actor)
    {
        base.AwakeComponent(actor);
        onFindTarget ??= OnFindTarget;
        onSetTarget ??= SetTarget;
        onTargetDie ??= OnTargetDie;
        actor.ActorAction.OnFindTarget += onFindTarget;
        actor.ActorAction.OnSetTarget += onSetTarget;
        countUpdateFindTarget = maxUpdateFindTarget;
    }

    public override void Update()
    {
        if (!autoFindTarget || target != null)
        {
            return;
        }
        if (countUpdateFindTarget < 0)
        {
            OnFindTarget(false);
            countUpdateFindTarget = maxUpdateFindTarget;
        }
        else
        {
            countUpdateFindTarget--;
        }
    }

    /// <summary>Searches now; without <paramref name="force"/> only while no target is held.</summary>
    public void OnFindTarget(bool force)
    {
        if (!force && target != null)
        {
            return;
        }
        Transform self = Transform;
        found.Clear();
        Physics.OverlapSphere(self.Position, radius, found, layer);
        comparer ??= new DistanceComparer(self);
        compare ??= comparer.Compare;
        found.Sort(compare);
        for (int i = 0; i < found.Count; i++)
        {
            Actor? a = found[i].SceneObject.GetComponent<Actor>();
            if (a != null)
            {
                found.Clear();
                SetTarget(a);
                return;
            }
        }
        found.Clear();
    }

    public override void OnDestroy()
    {
        if (_actor == null)
        {
            return;
        }
        _actor.ActorAction.OnFindTarget -= onFindTarget;
        _actor.ActorAction.OnSetTarget -= onSetTarget;
    }

    private void SetTarget(Actor actor)
    {
        if (target != null)
        {
            target.ActorAction.OnDie -= onTargetDie;
        }
        target = actor;
        actor.ActorAction.OnDie += onTargetDie;
        _actor?.ActorAction.OnTargetChanged?.Invoke();
    }

    private void OnTargetDie(IActor dying)
    {
        if (target != null)
        {
            target.ActorAction.OnDie -= onTargetDie;
        }
        target = null;
    }
}

/// <summary>Orders colliders by squared distance to one transform, nearest first.</summary>
public class DistanceComparer : IComparer<Collider>
{
    private readonly Transform compareTransform;

    public DistanceComparer(Transform compareTransform) => this.compareTransform = compareTransform;

    public int Compare(Collider? a, Collider? b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        if (a == null)
        {
            return 1;
        }
        if (b == null)
        {
            return -1;
        }
        System.Numerics.Vector3 p = compareTransform.Position;
        float da = System.Numerics.Vector3.DistanceSquared(a.Transform.Position, p);
        float db = System.Numerics.Vector3.DistanceSquared(b.Transform.Position, p);
        return da.CompareTo(db);
    }
}

using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>A manager of objects created under <see cref="Group"/> (its own transform unless the scene sets one).</summary>
public class BaseManager : Component
{
    public Transform? Group;

    public override void Awake()
    {
        Group ??= Transform;
        GetAllChilds();
    }

    public virtual void GetAllChilds()
    {
    }
}

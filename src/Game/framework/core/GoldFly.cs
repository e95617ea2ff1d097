using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>One coin of a <see cref="GoldManager"/>; it returns under its manager when it lands or is hidden.</summary>
public class GoldFly : Component
{
    public GoldManager? goldManager;

    public void Init(GoldManager manager) => goldManager = manager;

    public void Push()
    {
        // During a scene unload both are already dead; reparenting then would only disturb the teardown.
        if (IsAlive && Exists(goldManager))
        {
            Transform.SetParent(goldManager!.Transform, true);
        }
    }

    public override void OnDisable() => Push();
}

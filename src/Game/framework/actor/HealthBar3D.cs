using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;

namespace Vornik.Framework;

/// <summary>Shows the actor's health fraction as the fill of <see cref="healthBar"/>, from the first health change on.</summary>
public class HealthBar3D : Component, IStart, IDestroy
{
    public Image? healthBar;

    /// <summary>Carries the bar; turned to face the main camera after every frame.</summary>
    public Transform? healthGroup;

    private Action<IHealthComponent>? onHealthChanged;

    public void StartComponent(IActor actor)
    {
        onHealthChanged ??= OnHealthChanged;
        actor.ActorAction.OnHealthChanged += onHealthChanged;
    }

    public void DestroyComponent(IActor actor)
    {
        if (onHealthChanged != null)
        {
            actor.ActorAction.OnHealthChanged -= onHealthChanged;
        }
    }

    public override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        if (healthGroup != null && cam != null)
        {
            healthGroup.LookAt(cam.Transform.Position);
        }
    }

    private void OnHealthChanged(IHealthComponent health)
    {
        if (healthBar != null)
        {
            healthBar.FillAmount = health.Percent();
        }
    }
}

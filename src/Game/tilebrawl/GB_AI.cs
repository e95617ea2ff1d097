using Hordeline.Engine;
using Hordeline.Engine.Animation;

namespace Tumblers;

/// <summary>Holds a figure's animator; nothing drives it.</summary>
public class GB_AI : Component
{
    public Animator? animator;

    public override void Awake() => animator = GetComponent<Animator>();
}

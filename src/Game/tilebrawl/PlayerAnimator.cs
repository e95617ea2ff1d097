using Hordeline.Engine;
using Hordeline.Engine.Animation;

namespace Tumblers;

/// <summary>The player's animator parameters; the player animates through the mixer instead.</summary>
public class PlayerAnimator : Component
{
    public Animator? animator;

    public override void Awake() => animator = GetComponent<Animator>();

    public void SetIdle() => animator?.SetBool("running", false);

    public void SetRun() => animator?.SetBool("running", true);

    public void SetAttack() => animator?.SetTrigger("attack");

    public void SetDie() => animator?.SetTrigger("die");
}

/*
 * Turns the animator's parameter names, and one state tag, into integer hashes when the type is
 * initialised, so CharacterAnimator passes numbers instead of strings on each call. The strings
 * must match the names used in the animator's own setup.
 */
using Hordeline.Engine.Animation;

namespace Marcher;

/// <summary>The hashes of the motor's animator parameters, computed once.</summary>
public static class CharacterAnimatorParamId
{
    public static readonly int HorizontalSpeed = Animator.StringToHash("HorizontalSpeed");
    public static readonly int VerticalSpeed = Animator.StringToHash("VerticalSpeed");
    public static readonly int IsGrounded = Animator.StringToHash("IsGrounded");

    // the rest of the runner's controller contract
    public static readonly int Attack = Animator.StringToHash("Attack");
    public static readonly int W_attack = Animator.StringToHash("W_attack");
    public static readonly int AttackID = Animator.StringToHash("AttackID");
    public static readonly int W_value = Animator.StringToHash("W_value");
    public static readonly int Win = Animator.StringToHash("Win");
    public static readonly int WinID = Animator.StringToHash("WinID");
    public static readonly int Falling = Animator.StringToHash("Falling");
    public static readonly int Upgrade = Animator.StringToHash("Upgrade");
    public static readonly int UpgradeID = Animator.StringToHash("UpgradeID");
    /// <summary>
    /// Same string and so same hash as Attack, but CharacterAnimator compares this one with a
    /// state's TagHash, while Attack is set as a bool.
    /// </summary>
    public static readonly int AttackTag = Animator.StringToHash("Attack");
}

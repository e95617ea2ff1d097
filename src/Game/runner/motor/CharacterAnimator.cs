/*
 * Turns a fighter's motor state into animator parameters and its attack animation into hits.
 * UpdateState copies speed and grounding from the Character. BeginAttack and EndAttack bracket an
 * attack through isAttacking, and between them Update watches the animator's current state to time
 * each hit. Calls that find no animator bound do nothing.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Games.Runner;

namespace Marcher;

/// <summary>
/// Feeds the fighter's animator from its motor and turns attack swings into hits: one hit early in
/// each swing of a state tagged "Attack".
/// </summary>
public class CharacterAnimator : Component
{
    public bool hasWeapon;
    private Animator? _animator;
    private Character? _character;
    private RunnerBody? _body;
    public bool isAttacking;
    private float _time;
    /// <summary>
    /// True while the next hit is armed. Landing a hit clears it, and Update sets it again once a
    /// tagged swing has passed 0.2.
    /// </summary>
    public bool flag = true;

    /// <summary>Where the feet are; the figure seam sets them when it builds the body.</summary>
    public Transform? leftFoot;
    public Transform? rightFoot;

    public Animator? Animator => _animator;

    public override void Awake()
    {
        FindAnimator();
        _character = GetComponent<Character>();
        isAttacking = false;
    }

    /// <summary>
    /// Keeps an animator that is already set, so one given through Bind before Awake survives; Bind
    /// itself replaces it outright, even with null.
    /// </summary>
    private void FindAnimator() => _animator ??= GetComponentInChildren<Animator>(true);

    /// <summary>Uses another body's animator (the figure seam swaps bodies when a skin changes).</summary>
    public void Bind(Animator? animator, Transform? left, Transform? right)
    {
        _animator = animator;
        leftFoot = left;
        rightFoot = right;
    }

    public void UpdateState()
    {
        Animator? a = _animator;
        Character? c = _character ??= GetComponent<Character>();
        if (a == null || c == null)
        {
            return;
        }
        // A share of top speed: 1 at MaxHorizontalSpeed, which must not be zero.
        a.SetFloat(CharacterAnimatorParamId.HorizontalSpeed, c.HorizontalVelocity.Length() / c.MovementSettings.MaxHorizontalSpeed);
        float jump = c.MovementSettings.JumpSpeed;
        float vy = c.Velocity.Y;
        // Works out to vy / jump, unclamped: with a jump speed of 10, rising at 10 gives 1, level
        // gives 0, falling at 20 gives -2.
        a.SetFloat(CharacterAnimatorParamId.VerticalSpeed, ((jump + vy) / (2f * jump) * 2f) - 1f);
        a.SetBool(CharacterAnimatorParamId.IsGrounded, c.IsGrounded);
    }

    public void BeginAttack()
    {
        if (isAttacking || _animator == null)
        {
            return;
        }
        isAttacking = true;
        _animator.SetBool(hasWeapon ? CharacterAnimatorParamId.W_attack : CharacterAnimatorParamId.Attack, true);
        _animator.SetInteger(CharacterAnimatorParamId.AttackID, Rng.Range(0, 2));
    }

    public void EndAttack()
    {
        if (!isAttacking || _animator == null)
        {
            return;
        }
        isAttacking = false;
        // Clears the parameter BeginAttack set, provided hasWeapon has not changed in between.
        _animator.SetBool(hasWeapon ? CharacterAnimatorParamId.W_attack : CharacterAnimatorParamId.Attack, false);
    }

    public override void Update()
    {
        _time = MathF.Max(_time - Time.DeltaTime, 0f);
        Animator? a = _animator;
        if (!isAttacking || a == null)
        {
            return;
        }
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        // The attack parameter can be set before the animator enters an attack state, so no hit
        // counts until the tag matches.
        if (info.TagHash != CharacterAnimatorParamId.AttackTag)
        {
            return;
        }
        if (info.NormalizedTime <= 0.2f)
        {
            if (flag)
            {
                // The blow goes out through this fighter's own controller; ReceiveDamage is the
                // separate call for incoming damage.
                _character?.Controller?.TakeDamage();
                a.SetInteger(CharacterAnimatorParamId.AttackID, Rng.Range(0, 2));
                flag = false;
            }
        }
        else
        {
            flag = true;
        }
    }

    public void Win()
    {
        if (_animator == null)
        {
            return;
        }
        _animator.SetTrigger(CharacterAnimatorParamId.Win);
        // Integer division drops the remainder: a roll of 199 gives 1, and 200 gives 2.
        _animator.SetInteger(CharacterAnimatorParamId.WinID, Rng.Range(100, 300) / 100);
    }

    public void SetFalling(bool b) => _animator?.SetBool(CharacterAnimatorParamId.Falling, b);

    public void UpgradeAnim(int id)
    {
        if (_animator == null)
        {
            return;
        }
        _animator.SetInteger(CharacterAnimatorParamId.UpgradeID, id);
        _animator.SetTrigger(CharacterAnimatorParamId.Upgrade);
    }

    public void SetWeapon(bool b)
    {
        // Lets the weapon be set before Awake has looked up the animator.
        FindAnimator();
        hasWeapon = b;
        _animator?.SetFloat(CharacterAnimatorParamId.W_value, b ? 1f : 0f);
    }

    public Vector3 GetFootPosition() => (GetLeftFootPosition() + GetRightFootPosition()) * 0.5f;

    /// <summary>
    /// Tries the bound foot first, then the body's pose, then the fighter's own position.
    /// </summary>
    public Vector3 GetLeftFootPosition() => leftFoot?.Position ?? Body()?.FootPosition(true) ?? Transform.Position;

    public Vector3 GetRightFootPosition() => rightFoot?.Position ?? Body()?.FootPosition(false) ?? Transform.Position;

    // crowd bodies have no foot objects; the body reads the foot from its pose
    private RunnerBody? Body() => _body ??= GetComponent<RunnerBody>();
}

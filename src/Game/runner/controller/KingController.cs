/*
 * Drives the king's single leap: Start dresses him and sets the jump input and falling animation,
 * then OnCharacterUpdate feeds moveDir as movement until he is back on the ground.
 */
using System.Numerics;
using Hordeline.Engine;
using Marcher;
using Hordeline.Games.Runner;

namespace hordeline.controller;

/// <summary>The castle's king: leaps off the wall towards the camera when the winner arrives, and stays where he lands.</summary>
public class KingController : Controller
{
    public RunnerBody? skinnedMeshRenderer;
    public Vector3 moveDir = new(0f, 0f, -0.7f);
    public float time = 0.5f;

    public override void Init()
    {
    }

    public override void Start()
    {
        skinnedMeshRenderer?.SetLook(RunnerLooks.Enemy());
        Character?.SetJumpInput(true);
        Character?.CharacterAnim?.SetFalling(true);
    }

    public override void OnCharacterUpdate()
    {
        // Clamped at exactly 0, which the equality test below relies on.
        time = MathF.Max(time - Time.DeltaTime, 0f);
        Character? c = Character;
        if (c == null)
        {
            return;
        }
        // Ground contact counts only once the timer has run out; a king still standing on the wall
        // in his first frames would otherwise be stopped before taking off.
        if (time == 0f && c.IsGrounded)
        {
            c.SetJumpInput(false);
            moveDir = Vector3.Zero;
        }
        c.SetMovementInput(moveDir);
    }

    public override void OnCharacterFixedUpdate()
    {
    }

    public override void Death()
    {
    }

    public override void ReceiveDamage(int damage)
    {
    }

    public override void Attack()
    {
    }

    public override void TakeDamage()
    {
    }

    public override void Win()
    {
    }
}

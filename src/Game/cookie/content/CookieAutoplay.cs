using Cookie;
using Hordeline.Engine;
using Hordeline.Engine.Input;

namespace Hordeline.Games.Cookie;

/// <summary>
/// Plays the round by itself (host option --autoplay) through the input layer only: Space is held
/// while the needle carves, then tapped when the meter's arrow is a few degrees inside the green of
/// the current face. The start and end screens' buttons are the autoplay bot's.
/// </summary>
public sealed class CookieAutoplay : Component
{
    /// <summary>How far inside the green the arrow must be before a tap.</summary>
    public const float Margin = 4f;

    private bool holding;
    private bool tapping;
    private float cooldown;

    // After every frame, so the decision sees this frame's arrow; the input applies next frame.
    public override void LateUpdate()
    {
        CookieManager? cm = CookieManager.Instance;
        if (!Exists(cm))
        {
            return;
        }
        if (tapping)
        {
            tapping = false;
            Release();
            return;
        }
        cooldown -= Time.DeltaTime;
        switch (cm!.state)
        {
            case CookieManager.GAME_STATE.STAGE1:
                if (!holding)
                {
                    holding = true;
                    Input.InjectKeyDown(Key.Space);
                }
                break;
            case CookieManager.GAME_STATE.STAGE2:
                if (holding)
                {
                    holding = false;
                    Release();
                    cooldown = 0.3f;
                    break;
                }
                if (cooldown <= 0f && cm.partIndex < cm.numberOfMeter && cm.objArrow != null && Inside(cm.meterIndex, CookieManager.ArrowAngle(cm.objArrow.Transform.LocalEulerAngles.Z)))
                {
                    tapping = true;
                    cooldown = 0.4f;
                    Input.InjectKeyDown(Key.Space);
                }
                break;
            default:
                if (holding)
                {
                    holding = false;
                    Release();
                }
                break;
        }
    }

    public override void OnDisable()
    {
        if (holding || tapping)
        {
            holding = false;
            tapping = false;
            Release();
        }
    }

    private static bool Inside(int face, float a) =>
        CookieManager.IsHit(face, a) && CookieManager.IsHit(face, a - Margin) && CookieManager.IsHit(face, a + Margin);

    private static void Release() => Input.InjectKeyUp(Key.Space);
}

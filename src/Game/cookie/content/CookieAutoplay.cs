using Cookie;
using Hordeline.Autoplay;
using Hordeline.Engine;
using Hordeline.Engine.Input;

namespace Hordeline.Games.Cookie;

/// <summary>
/// Plays the round by itself (host option --autoplay) through the input layer only: Space is held
/// while the needle carves, then tapped when the meter's arrow is a few degrees inside the green of
/// the current face. The start and end screens' buttons are the autoplay bot's.
/// </summary>
public sealed class CookieAutoplay : AutoplayPolicy
{
    /// <summary>How far inside the green the arrow must be before a tap.</summary>
    public const float Margin = 4f;

    private bool holding;
    private bool tapping;
    private float cooldown;

    public override void Tick(float deltaTime)
    {
        CookieManager? cm = CookieManager.Instance;
        if (!Exists(cm))
        {
            return;
        }
        if (tapping)
        {
            tapping = false;
            KeyUp();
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
                    KeyUp();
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
                    KeyUp();
                }
                break;
        }
    }

    protected override void Release()
    {
        if (holding || tapping)
        {
            holding = false;
            tapping = false;
            KeyUp();
        }
    }

    private static bool Inside(int face, float a) =>
        CookieManager.IsHit(face, a) && CookieManager.IsHit(face, a - Margin) && CookieManager.IsHit(face, a + Margin);

    private static void KeyUp() => Input.InjectKeyUp(Key.Space);
}

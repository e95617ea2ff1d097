using Hordeline.Autoplay;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using GlassBridge;
using Vornik.Framework;

namespace Hordeline.Games.Bridge;

/// <summary>
/// Crosses the bridge by itself (host option --autoplay) through the input layer only: when the player
/// stands idle and the side buttons show, it presses the side of the safe panel of the player's next
/// row, and either side past the last row. The bot taps the home screen's start button.
/// </summary>
public sealed class GlassBridgeAutoplay : AutoplayPolicy
{
    private const float PressGap = 0.4f;

    private float wait;

    public override void Tick(float deltaTime)
    {
        wait -= deltaTime;
        PopupGamePlay? hud = Exists(PopupGamePlay.Instance) ? PopupGamePlay.Instance : null;
        Player_GlassBridge? player = Exists(GameGlassBridge.Instance) ? GameGlassBridge.Instance!.playerGlassBridge : null;
        GlassBridge.GlassBridge? bridge = Exists(GlassBridge.GlassBridge.Instance) ? GlassBridge.GlassBridge.Instance : null;
        if (wait > 0f || hud == null || player == null || bridge == null || hud.objButtonLeftRight == null || !hud.objButtonLeftRight.ActiveInHierarchy)
        {
            return;
        }
        if (player.isJump || player.StateComponent is not StateComponent { CurrentState: IdleState })
        {
            return;
        }
        int row = player.glassID;
        bool right = row < bridge.glassesLive.Count && bridge.lstBridgeRight.Contains(bridge.glassesLive[row]);
        SceneObject? button = right ? hud.buttonRight : hud.buttonLeft;
        if (button != null)
        {
            Input.InjectClick(button);
            wait = PressGap;
        }
    }
}

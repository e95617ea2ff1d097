using Hordeline.Engine;
using GlassBridge;
using Vornik.Framework;

namespace Hordeline.Games.Bridge;

/// <summary>Sets off the confetti and fireworks at the end of the bridge when the round is won, and the
/// player's figure jumps for joy.</summary>
public sealed class BridgeWinEffects : Component
{
    public SceneObject? effects;
    public MancerAnimator? winner;

    private readonly Action<GlassBridgeState> onState;
    private GameEvent? hub;

    public BridgeWinEffects() => onState = OnState;

    public override void OnEnable()
    {
        hub = GameEvent.Live;
        if (hub != null)
        {
            hub.OnGameStateChanged += onState;
        }
    }

    public override void OnDisable()
    {
        if (hub != null)
        {
            hub.OnGameStateChanged -= onState;
            hub = null;
        }
    }

    private void OnState(GlassBridgeState state)
    {
        if (state == GlassBridgeState.win)
        {
            effects?.SetActive(true);
            winner?.SetAnimation("win", 1f);
        }
    }
}

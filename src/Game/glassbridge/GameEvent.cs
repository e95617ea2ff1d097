using Vornik.Framework;

namespace GlassBridge;

/// <summary>
/// The bridge scene's event hub. Each event is a plain delegate: <c>+=</c> appends, <c>-=</c> takes one
/// matching registration out, and raising calls the listeners in the order they joined.
/// </summary>
public class GameEvent : SingletonNormal<GameEvent>
{
    public Action? OnLeft;
    public Action? OnRight;
    public Action<bool>? OnGlass;
    public Action<GlassBridgeState>? OnGameStateChanged;
    public Action<GlassBridgeState>? OnChangeGameState;
    public Action? OnSetCameraFollowToDefault;

    /// <summary>The scene's live hub, or null once its scene is gone.</summary>
    public static GameEvent? Live => Exists(Instance) ? Instance : null;

    /// <summary>Asks the round controller for <paramref name="state"/>.</summary>
    public static void RequestState(GlassBridgeState state) => Live?.OnChangeGameState?.Invoke(state);
}

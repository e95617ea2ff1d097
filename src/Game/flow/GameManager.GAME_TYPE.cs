using Vornik.Framework;

namespace Managers;

/// <summary>The cross-scene game-flow service. This file holds the mini-game kinds and the shared values
/// that the preference records read; routing and the level-time clock live beside it.</summary>
public partial class GameManager : SingletonDontDestroy<GameManager>
{
    /// <summary>Wins needed to fill the free-hero bar.</summary>
    public int maxTimesFreeHero = 3;

    public enum GAME_TYPE
    {
        RUN = 0,
        COOKIE = 1,
        GAME_TUG = 2,
        CLASS_BRIDGE = 3,
        TUMBLERS = 4,
        CANON = 5,
        SHOOT = 6,
        NONE = 7,
    }
}

using Hordeline.Games.Cookie;
using Hordeline.Games.Bridge;
using Hordeline.Games.RedLight;
using Hordeline.Games.Runner;
using Hordeline.Games.Tumbler;
using Hordeline.Games.Tug;
using Managers;

namespace Hordeline.Content;

/// <summary>
/// Every mini-game of this build, in a fixed order. A new mini-game adds its descriptor here and
/// nothing else: the level router then routes its kind to its scene, and the registry test plays it.
/// </summary>
public static class MiniGames
{
    public static readonly MiniGame[] All =
    [
        RunnerContent.Game,
        CanonContent.Game,
        RedLightContent.Game,
        GlassBridgeContent.Game,
        TugContent.Game,
        TumblerContent.Game,
        CookieContent.Game,
    ];
}

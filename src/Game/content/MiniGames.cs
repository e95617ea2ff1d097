using Hordeline.Games.Cookie;
using Hordeline.Games.Bridge;
using Hordeline.Games.RedLight;
using Hordeline.Games.Runner;
using Hordeline.Games.Tumbler;
using Hordeline.Games.Tug;
using Managers;

namespace Hordeline.Content;

/// <summary>
/// Every mini-game of this build. A new mini-game adds its descriptor here and nothing else: the level
/// router then routes its kind to its scene and titles it, and the registry test plays it. The order is
/// the default level list (level n plays entry n - 1, cycling), so keep the shipped order.
/// </summary>
public static class MiniGames
{
    public static readonly MiniGame[] All =
    [
        RunnerContent.Game,
        CookieContent.Game,
        RedLightContent.Game,
        GlassBridgeContent.Game,
        TumblerContent.Game,
        CanonContent.Game,
        TugContent.Game,
    ];
}

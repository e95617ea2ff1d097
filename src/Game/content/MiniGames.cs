using Hordeline.Content.Cookie;
using Hordeline.Content.GlassBridge;
using Hordeline.Content.RedLight;
using Hordeline.Content.Runner;
using Hordeline.Content.TileBrawl;
using Hordeline.Content.Tug;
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
        TileBrawlContent.Game,
        CookieContent.Game,
    ];
}

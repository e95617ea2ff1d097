using Hordeline.Content;
using Hordeline.Games.Tug;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Hordeline.Services;
using Managers;
using Tug;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>
/// Each mini-game's playing screen at a portrait, a square and a landscape window with the banner showing:
/// a moment into play, no HUD button or label overlaps another or the banner, and each lies inside the window.
/// </summary>
public sealed class MiniGameHudLayoutTests
{
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (540, 960), (1080, 1080), (1920, 1080) })
        {
            foreach (MiniGame game in MiniGames.All)
            {
                data.Add(w, h, game.SceneName);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void HudFitsTheWindowAboveTheBanner(int width, int height, string scene)
    {
        Screen.SetSize(width, height);
        try
        {
            using GameWorld world = Play(scene);
            Rect banner = SceneObject.Find("Banner")!.GetComponent<RectTransform>()!.ScreenRect;
            // the start hints, then the playing controls as they come up
            for (int look = 0; look < 4; look++)
            {
                world.Runtime.RunSeconds(1.5f);
                List<(string Name, SceneObject Obj, Rect Rect)> parts = LayoutParts.Hud();
                Assert.NotEmpty(parts);
                LayoutParts.AssertClear(parts, banner, width, height);
            }
        }
        finally
        {
            Screen.SetSize(1080, 1920);
        }
    }

    [Theory]
    [InlineData("gameplay_glassbridge")]
    [InlineData("GameTug")]
    public void TheWinScreenHidesAPlayingScreenShownAsAPopup(string scene)
    {
        using GameWorld world = Play(scene);
        world.Runtime.RunSeconds(3f);
        SceneObject hud = scene == TugContent.SceneName ? PopupGamePlayTug.Instance!.SceneObject : GlassBridge.PopupGamePlay.Instance!.SceneObject;
        Assert.True(hud.ActiveInHierarchy);
        PopupWin.Show(null);
        world.Runtime.RunSeconds(1f);
        Assert.Equal(0f, hud.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>The level scene after start-up, the banner showing and the home screen passed.</summary>
    private static GameWorld Play(string scene)
    {
        var world = new GameWorld();
        world.StartGame();
        world.SettleStartUp();
        world.Runtime.Scenes.LoadScene(scene);
        world.Runtime.Run(2);
        SceneObject.FindObjectOfType<AdOverlay>()!.SetBannerVisible(true);
        world.Runtime.RunSeconds(1f);
        if (Component.Exists(PopupHome.Instance) && PopupHome.Instance!.SceneObject.ActiveInHierarchy)
        {
            Input.InjectClick(PopupHome.Instance.objButtonTapToStart!);
        }
        return world;
    }
}

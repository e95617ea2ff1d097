/*
 * Opens each shared screen in a ScreensRig at three window sizes and has LayoutParts collect and
 * judge its buttons and labels. Open does the screen's own set-up, runs long enough for it to
 * settle and returns the root to judge, so parts outside that root are not looked at. The window
 * size is static, so it is set before the rig is built and reset after the rig is disposed.
 */
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Services;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>
/// Every shared screen at a portrait, a square and a landscape window with the banner showing: once the
/// screen has played its entrance, no button or label overlaps another or the banner, and each lies inside
/// the window.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Three sizes by seven names make 21 cases. "coming soon" has no label in Open and is served
    /// by its default branch.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (540, 960), (1080, 1080), (1920, 1080) })
        {
            foreach (string screen in new[] { "home", "win", "lose", "skin", "reward", "loading", "coming soon" })
            {
                data.Add(w, h, screen);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingOverlapsAndNothingIsCutOff(int width, int height, string screen)
    {
        Screen.SetSize(width, height);
        try
        {
            using var rig = new ScreensRig();
            SceneObject.FindObjectOfType<AdOverlay>()!.SetBannerVisible(true);
            SceneObject root = Open(rig, screen);
            Rect banner = SceneObject.Find("Banner")!.GetComponent<RectTransform>()!.ScreenRect;

            List<(string Name, SceneObject Obj, Rect Rect)> parts = LayoutParts.Under(root);
            // AssertClear passes on an empty list, so a screen that drew nothing has to be caught
            // here.
            Assert.NotEmpty(parts);
            LayoutParts.AssertClear(parts, banner, width, height);
        }
        finally
        {
            Screen.SetSize(1080, 1920);
        }
    }

    private static SceneObject Open(ScreensRig rig, string screen)
    {
        switch (screen)
        {
            case "home":
                PopupHome.Show(null, null);
                rig.Run(1.5f);
                return PopupHome.Instance!.SceneObject;
            case "win":
                PopupWin.Show(null);
                rig.Run(7f);
                // The Next button being active shows that the seven seconds were enough to reach
                // the end of the entrance. The lose screen does the same with Retry.
                Assert.True(PopupWin.Instance!.objButtonNext!.ActiveInHierarchy);
                return PopupWin.Instance.SceneObject;
            case "lose":
                PopupLose.Show(null);
                rig.Run(3f);
                Assert.True(PopupLose.Instance!.objButtonRetry!.ActiveInHierarchy);
                return PopupLose.Instance.SceneObject;
            case "skin":
                PopupSkin.Show(null);
                rig.Run(2f);
                return PopupSkin.Instance!.SceneObject;
            case "reward":
                PopupSkinReward.Show(3);
                rig.Run(2f);
                return PopupSkinReward.Instance!.SceneObject;
            case "loading":
                LoadLoading(rig);
                rig.Run(0.5f);
                return SceneObject.Find("Loading")!;
            default:
                // the notice as a level whose game is not built shows it
                LoadLoading(rig);
                hordeline.ui.UILoading loader = SceneObject.FindObjectOfType<hordeline.ui.UILoading>()!;
                // The bar is swapped for the notice by hand, with a long title as the text to fit.
                // Only the notice is returned, so the rest of the loading scene is not judged.
                loader.objLoading!.SetActive(false);
                loader.objMissingScene!.SetActive(true);
                loader.txtMissingGame!.Value = "LEVEL 12: Red Light, Green Light";
                rig.Run(0.2f);
                return loader.objMissingScene;
        }
    }

    /// <summary>The loading scene, its bar running (whichever level it loads).</summary>
    private static void LoadLoading(ScreensRig rig)
    {
        rig.World.Runtime.Scenes.LoadScene(SceneKeys.Loading);
        // Two frames run so that the new scene is up before callers search it for objects.
        rig.World.Runtime.Run(2);
    }
}

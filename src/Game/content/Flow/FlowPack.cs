/*
 * Builds the loading scene and two popups entirely in code. Register hands the three builders over
 * as delegates, so no object is made until a builder is run. BuildLoading lays its widgets out on
 * the frame that Splash returns and stores them in the fields of one UILoading component. That
 * component has to exist before BuildMissingNotice runs, because the notice's button calls one of
 * its methods. The popup builders fill the fields of their own popup component in the same way and
 * return the root object.
 */
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using hordeline.managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace Hordeline.Content.Flow;

/// <summary>The loading scene "Loading" and the popups of the level flow (countdown before an interstitial, loading popup).</summary>
public sealed class FlowPack : IContentPack
{
    /// <summary>
    /// The loading screen's tip. The least a win pays: the runner's levels pay this and more with the income
    /// upgrade; the other mini-games' win screens pay more.
    /// </summary>
    public static readonly string WinTip = $"Tip: every win pays {Math.Min(DataManager.RunnerBaseReward, DataManager.LevelWinReward)} gold or more - spend it on new skins!";

    /// <summary>Length of the loading bar in our "Loading" scene.</summary>
    public const float LoadingDuration = 3f;

    public void Register()
    {
        SceneManager.Register(SceneKeys.Loading, BuildLoading);
        // The key is made with nameof, so renaming the popup class renames its template too; a
        // lookup has to use the same "Popups/" prefix and class name.
        Template.Register("Popups/" + nameof(PopupDelayInterstitial), BuildDelayInterstitial);
        Template.Register("Popups/" + nameof(PopupGameLoading), BuildGameLoading);
    }

    private static void BuildLoading()
    {
        // RenderSettings is static, and a level scene such as RedLightScene switches fog on in it;
        // the reset comes first so those values don't carry into the loading screen.
        RenderSettings.Reset();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#2B1B5C");

        Canvas canvas = UiKit.Canvas("Canvas", 0);
        // The loading widgets go into this frame; the background, the missing-game notice and the
        // popup layer hang on the canvas itself.
        Transform root = Splash(canvas);

        RectTransform gold = Hordeline.Screens.ScreenParts.GoldCounter(root, UiKit.TopRight, new Vector2(-200f, -110f), out GoldValidate counter);
        // nothing pays while loading: the amount is shown as it stands, not counted live
        counter.Enabled = false;
        // With no live DataManager the counter reads 0 instead of dereferencing null. The
        // invariant culture keeps the text the same whatever the machine's locale.
        counter.txtCoin!.Value = (Component.Exists(DataManager.Instance) ? DataManager.Instance!.userData.Gold : 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var loader = new SceneObject("UILoading");
        loader.Transform.SetParent(root, false);
        // Created ahead of most widgets because they are stored in its fields as they are made,
        // and the notice's button needs the instance for its callback.
        hordeline.ui.UILoading ui = loader.AddComponent<hordeline.ui.UILoading>();
        ui.duration = LoadingDuration;
        ui.goldIcon = gold;

        RectTransform start = UiKit.Rect("Start", root);
        start.Stretch();
        UiKit.Label("TapHint", start.Transform, "get ready...", 60, UiKit.Bottom, new Vector2(0, 520), new Vector2(900, 90), UiKit.White);
        // This group stays active while the loading group is switched off below, so the scene
        // opens on "get ready..."; the loader holds both objects and can swap them.
        ui.objStart = start.SceneObject;

        RectTransform loading = UiKit.Rect("Loading", root);
        loading.Stretch();
        Transform l = loading.Transform;
        Image spinner = UiKit.Image("Spinner", l, UiKit.Bottom, new Vector2(0, 700), new Vector2(150, 150), UiKit.White, Sprite.Ring(0.28f));
        spinner.FillMethod = FillMethod.Radial360;
        // A fill of 0.75 leaves a quarter of the ring, 90 degrees, open; a full ring would look
        // the same at any angle, so a turn could not be seen.
        spinner.FillAmount = 0.75f;
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<Loading>();
        UiKit.Image("BarBack", l, UiKit.Bottom, new Vector2(0, 470), new Vector2(800, 64), new Color(0, 0, 0, 0.35f), Sprite.RoundedRect(32)).RaycastTarget = false;
        // The bar lies on BarBack at the same point, 780 by 46 against 800 by 64, which leaves a
        // rim of 10 at each end and 9 above and below. Move the two together.
        Image bar = UiKit.Image("Bar", l, UiKit.Bottom, new Vector2(0, 470), new Vector2(780, 46), UiKit.Gold, Sprite.RoundedRect(23));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        UiKit.Label("Text", l, "LOADING", 54, UiKit.Bottom, new Vector2(0, 380), new Vector2(800, 80), UiKit.White);
        // two lines at most: the tip is wider than a portrait window
        UiKit.Label("Tip", l, WinTip, 40, UiKit.Bottom, new Vector2(0, 200), new Vector2(900, 120), new Color(0.85f, 0.82f, 1f), outline: false).Wrap = true;
        ui.imgProgressBar = bar;
        ui.objLoading = loading.SceneObject;
        loading.SceneObject.SetActive(false);

        // Parented to the canvas, not the frame, so the dim layer can cover more than the frame.
        // The method returns the notice active, so hiding it is left to this caller.
        ui.objMissingScene = BuildMissingNotice(canvas.Transform, ui);
        ui.objMissingScene.SetActive(false);

        // the screens the loader's test hooks open
        UiKit.Rect("Popups", canvas.Transform).Stretch().SceneObject.AddComponent<PopupManager>();
    }

    /// <summary>The game's splash (background, glow, title) on <paramref name="canvas"/>; returns the frame to lay out the rest in.</summary>
    public static Transform Splash(Canvas canvas)
    {
        // The background hangs on the canvas and the rest in the frame, so what a caller adds to
        // the returned transform stays within the frame. FirstLoadingPack draws its splash with
        // this method too, so a change here shows in both scenes and they keep looking alike at
        // the hand-over.
        UiKit.Fill("Background", canvas.Transform, Color.FromHex("#3A2A86")).RaycastTarget = false;
        Transform root = ScreenFrame.Create("Frame", canvas.Transform).Transform;
        UiKit.Image("Glow", root, UiKit.Center, new Vector2(0, 400), new Vector2(1000, 1000), new Color(0.55f, 0.42f, 1f, 0.3f), Sprite.Circle).RaycastTarget = false;
        Text title = UiKit.Label("Title", root, "HORDELINE", 170, UiKit.Center, new Vector2(0, 420), new Vector2(1000, 220), UiKit.Gold);
        title.OutlineSize = 12f;
        UiKit.Label("Subtitle", root, "seven games, one crowd", 58, UiKit.Center, new Vector2(0, 270), new Vector2(1000, 90), UiKit.White);
        return root;
    }

    private static SceneObject BuildMissingNotice(Transform root, hordeline.ui.UILoading ui)
    {
        // The card's RaycastTarget is switched off below, but the dim layer keeps the setting
        // UiKit.Fill gives it.
        Image dim = UiKit.Fill("MissingScene", root, UiKit.Dim);
        Transform d = ScreenFrame.Create("Frame", dim.Transform).Transform;
        UiKit.Image("Card", d, UiKit.Center, Vector2.Zero, new Vector2(900, 820), UiKit.Panel, Sprite.RoundedRect(60)).RaycastTarget = false;
        UiKit.Icon("Icon", d, IconKind.Gear, UiKit.Center, new Vector2(0, 270), 150, UiKit.Purple);
        UiKit.Label("Title", d, "Coming soon!", 90, UiKit.Center, new Vector2(0, 130), new Vector2(860, 120), UiKit.Gold);
        Text game = UiKit.Label("Game", d, "LEVEL 1", 56, UiKit.Center, new Vector2(0, 20), new Vector2(820, 80), UiKit.Purple, outline: false);
        game.Bold = true;
        // The loader gets the text object itself, so it can write the game concerned over the
        // initial "LEVEL 1".
        ui.txtMissingGame = game;
        UiKit.Label("Body", d, "This game is still being built.\nJump to the next level!", 44, UiKit.Center, new Vector2(0, -90), new Vector2(820, 130), UiKit.Ink, outline: false);
        // The action is bound to the loader passed in, which ties the notice to that one instance.
        UiKit.Button("Skip", d, "NEXT LEVEL", UiKit.Center, new Vector2(0, -270), new Vector2(620, 150), UiKit.Green, UiKit.GreenDark, ui.ButtonSkipLevel, IconKind.Play, 60f)
            .SceneObject.AddComponent<Hordeline.Autoplay.AutoplayButton>().Priority = 50;
        return dim.SceneObject;
    }

    private static SceneObject BuildDelayInterstitial()
    {
        RectTransform rect = RectTransform.Create(nameof(PopupDelayInterstitial)).Stretch();
        PopupDelayInterstitial popup = rect.SceneObject.AddComponent<PopupDelayInterstitial>();
        // The card is a child of its own so that bgScale can point at it: scaling it resizes the
        // back, icon and text together, while the stretched root keeps its size.
        RectTransform card = UiKit.Rect("Card", rect.Transform).Place(UiKit.Center, Vector2.Zero, new Vector2(760, 420));
        UiKit.Image("Back", card.Transform, UiKit.Center, Vector2.Zero, new Vector2(760, 420), UiKit.Panel, Sprite.RoundedRect(56)).RaycastTarget = false;
        UiKit.Icon("Icon", card.Transform, IconKind.Video, UiKit.Center, new Vector2(0, 90), 130, UiKit.Purple);
        popup.txtTime = UiKit.Label("Time", card.Transform, "Ads in 3s", 88, UiKit.Center, new Vector2(0, -80), new Vector2(700, 120), UiKit.Gold);
        popup.bgScale = card.Transform;
        return rect.SceneObject;
    }

    private static SceneObject BuildGameLoading()
    {
        RectTransform rect = RectTransform.Create(nameof(PopupGameLoading)).Stretch();
        PopupGameLoading popup = rect.SceneObject.AddComponent<PopupGameLoading>();
        // Set explicitly here, whereas BuildDelayInterstitial leaves its popup's type untouched.
        popup.popupType = PopupType.PANEL;
        UiKit.Fill("Back", rect.Transform, Color.FromHex("#3A2A86"));
        Image spinner = UiKit.Image("Spinner", rect.Transform, UiKit.Center, new Vector2(0, 120), new Vector2(150, 150), UiKit.White, Sprite.Ring(0.28f));
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.75f;
        spinner.SceneObject.AddComponent<Loading>();
        // Spinner and bar are handed over separately, so the popup can hide or drive one without
        // the other.
        popup.objLoading = spinner.SceneObject;
        UiKit.Image("BarBack", rect.Transform, UiKit.Center, new Vector2(0, -100), new Vector2(800, 64), new Color(0, 0, 0, 0.35f), Sprite.RoundedRect(32)).RaycastTarget = false;
        popup.imgProgress = UiKit.Image("Bar", rect.Transform, UiKit.Center, new Vector2(0, -100), new Vector2(780, 46), UiKit.Gold, Sprite.RoundedRect(23));
        popup.imgProgress.FillMethod = FillMethod.Horizontal;
        return rect.SceneObject;
    }
}

/*
 * Builds the canvas seen during a run and returns the handles RunnerScene passes on: the touch
 * field to the input and the UI manager, the hint and the progress bar to the UI manager and the
 * match. Gold and key slots come from RunnerMenu, so their look is changed there. HintSwing moves
 * the hint's hand, and RunnerScreens puts it on the tutorial's hand as well.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Kit;
using hordeline.ui;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>The runner's canvas: gate labels under everything, the drag area, the level and progress bar, the start hint.</summary>
internal static class RunnerHud
{
    private static readonly Color Shade = new(0.08f, 0.06f, 0.12f, 0.5f);

    public sealed record Hud(FixedTouchField Field, SceneObject TopBar, ProgressFill Progress, SceneObject Hint, Transform Labels);

    public static Hud Build(int level)
    {
        var canvasObject = new SceneObject("RunnerCanvas");
        canvasObject.AddComponent<Canvas>();
        Transform root = canvasObject.Transform;

        // Labels must stay a direct child of the canvas: RunnerScene takes its parent as the
        // canvas on which the menu is built.
        RectTransform labels = RectTransform.Create("WorldLabels", root).Stretch();

        RectTransform area = RectTransform.Create("FixedTouchField", root).Stretch();
        FixedTouchField field = area.SceneObject.AddComponent<FixedTouchField>();

        // the bar and the hint lie in the frame above the banner; labels and touches keep the whole window
        Transform frame = Hordeline.Kit.ScreenFrame.Create("Frame", root).Transform;
        RectTransform top = RectTransform.Create("TopbarIngame", frame).Stretch();
        // The invariant culture keeps the level's digits the same in every system language.
        Text levelText = UiKit.Label("LevelText", top.Transform, "LEVEL. " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, Color.White);
        levelText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 90f), new Vector2(0.5f, 1f));
        levelText.Bold = true;
        levelText.OutlineSize = 5f;
        levelText.OutlineColor = new Color(0.1f, 0.2f, 0.4f, 0.9f);
        RectTransform barBack = RectTransform.Create("Process", top.Transform).Place(new Vector2(0.5f, 1f), new Vector2(-20f, -185f), new Vector2(600f, 40f), new Vector2(0.5f, 1f));
        Image back = barBack.SceneObject.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(20f);
        back.Color = Shade;
        // The bar only shows something, so it must not catch the finger meant for the drag area
        // beneath it.
        back.RaycastTarget = false;
        // Six units off each side leave the 40 high bar a fill 28 high, so its corner radius of 14
        // still gives fully round ends.
        RectTransform fillRect = RectTransform.Create("Fill", barBack.Transform).Stretch(6f, 6f, 6f, 6f);
        Image fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRect(14f);
        fill.Color = Color.FromHex("#FFD23F");
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        RectTransform castle = RectTransform.Create("CastleIcon", barBack.Transform).Place(new Vector2(1f, 0.5f), new Vector2(40f, 0f), new Vector2(70f, 70f));
        Image castleIcon = castle.SceneObject.AddComponent<Image>();
        castleIcon.Sprite = Sprite.ForIcon(IconKind.Crown);
        castleIcon.Color = Color.FromHex("#FFD23F");
        castleIcon.RaycastTarget = false;
        TopbarIngame progress = top.SceneObject.AddComponent<TopbarIngame>();
        progress.process = fill;
        progress.processObj = barBack.SceneObject;
        progress.levelText = levelText;
        // Only the gold text is kept; the coin that GoldPill returns is not needed here.
        RunnerMenu.GoldPill(top.Transform, out progress.goldText);
        progress.keys = RunnerMenu.Keys(top.Transform);

        RectTransform hint = UiKit.HintPill("Tut", frame, new Vector2(0f, 260f), new Vector2(880f, 190f), Shade, out RectTransform hand);
        hand.SceneObject.AddComponent<HintSwing>();
        Text hintText = UiKit.Label("HintText", hint.Transform, "HOLD TO RUN\nSWIPE TO STEER", 54f, Color.White);
        // clear of the hand's whole swing, so a larger text size does not grow into it
        hintText.RectTransform.Stretch(240f, 0f, 30f, 0f);
        hintText.Bold = true;

        return new Hud(field, top.SceneObject, progress, hint.SceneObject, labels.Transform);
    }

}

/// <summary>Swings the hint's hand from side to side, the way the finger steers.</summary>
internal sealed class HintSwing : Component
{
    private Vector2 home;
    private RectTransform? rect;

    public override void Start()
    {
        rect = RectTransform.Of(SceneObject);
        // The resting place is read once, so the hand has to be placed before Start runs; a later
        // move would be overwritten by Update.
        home = rect.AnchoredPosition;
    }

    public override void Update()
    {
        if (rect != null)
        {
            // The offset is added to the resting place, not to the last position, so the swing
            // cannot drift. It reaches 40 units to either side and repeats about every 2.1 seconds
            // (2π / 3).
            rect.AnchoredPosition = home + new Vector2(MathF.Sin(Time.RealtimeSinceStartup * 3f) * 40f, 0f);
        }
    }
}

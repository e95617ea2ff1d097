/*
 * Lays out the menu shown before a run and supplies the gold pill and key slots that RunnerHud
 * puts in its top bar. Build hangs a MainMenuScreen on the root, fills its fields with the widgets
 * made here and binds the buttons to its handlers; no price, level or gold amount is worked out
 * here. Card makes one upgrade card and hands back its parts as an UpgradeItem. RunnerScene passes
 * the returned Menu to the UI manager and pins the attack card for the tutorial.
 */
using System.Numerics;
using Hordeline.Screens;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using hordeline.ui;

namespace Hordeline.Games.Runner;

/// <summary>
/// The runner's menu before the start (three upgrade cards, level and gold) and the parts of the top
/// bar in play (gold and the three key slots).
/// </summary>
internal static class RunnerMenu
{
    private static readonly Color Pill = new(0.08f, 0.09f, 0.2f, 0.72f);
    private static readonly Color CardFace = Color.FromHex("#FFF6E8");
    private static readonly Color KeySlot = new(0.08f, 0.09f, 0.2f, 0.55f);

    /// <summary>Height of the cards' row above the frame's bottom, and its scale.</summary>
    public const float CardsY = 930f;
    /// <summary>
    /// The whole row is scaled, so a card's place in the frame is its place in the row times this:
    /// the attack card's -330 becomes -257.4. AttackCard follows a change here, and so does the
    /// tutorial's hand, but the hand's distance below the card is a fixed number in RunnerScreens.
    /// </summary>
    public const float CardsScale = 0.78f;

    /// <summary>Where the attack card's centre lies in the frame (the tutorial points at it).</summary>
    public static readonly Vector2 AttackCard = new(-330f * CardsScale, CardsY);

    public sealed record Menu(MainMenuScreen Screen, SceneObject Header, SceneObject Btns, SceneObject MidBtn);

    public static Menu Build(Transform canvas)
    {
        // above the banner, like the rest of the level's screens
        Transform frame = ScreenFrame.Create("MenuFrame", canvas).Transform;
        RectTransform root = RectTransform.Create("MainMenuScreen", frame).Stretch();
        CanvasGroup group = root.SceneObject.AddComponent<CanvasGroup>();
        // The component has to exist before the gear and the cards, because their click handlers
        // are bound to this very instance.
        MainMenuScreen menu = root.SceneObject.AddComponent<MainMenuScreen>();
        menu.canvasGroup = group;

        // level and gold; the home screen shows its own over them, so they only show on the first level
        RectTransform header = RectTransform.Create("Header", root.Transform).Stretch();
        RectTransform level = RectTransform.Create("Level", header.Transform).Place(UiKit.TopLeft, new Vector2(190f, -110f), new Vector2(300f, 96f));
        UiKit.Image("Pill", level.Transform, UiKit.Center, Vector2.Zero, new Vector2(300f, 84f), Pill, Sprite.RoundedRect(42f)).RaycastTarget = false;
        menu.currentLevel = UiKit.Label("Value", level.Transform, "LEVEL. 1", 50f, UiKit.Center, new Vector2(0f, 2f), new Vector2(280f, 84f), UiKit.White);
        menu.currentLevel.Bold = true;
        // The target is the coin, not the whole pill, so it is the coin that also carries the
        // GoldIconTarget.
        menu.goldTransf = GoldPill(header.Transform, out menu.currentGold).Transform;
        menu.goldTransf.SceneObject.AddComponent<GoldIconTarget>();

        // Place and size match the gear RunnerScreens.Wire builds for a level without its own
        // menu; change both together to keep the button in one spot.
        Button gear = UiKit.BoldButton("ButtonSetting", root.Transform, "", UiKit.TopRight, new Vector2(-110f, -440f), new Vector2(150f, 150f), UiKit.Blue, Color.FromHex("#2A5FB8"), menu.OnClick_Setting, IconKind.Gear);
        gear.SceneObject.AddComponent<hordeline.util.UIButton>();

        // the cards need no heading of their own: the home screen's title and subtitle stand right above them.
        // They sit between the subtitle and the crowd, so the crowd, its upgrade effect and the start hint under
        // it stay in sight.
        RectTransform mid = RectTransform.Create("MidBtn", root.Transform).Place(UiKit.Bottom, new Vector2(0f, 880f), new Vector2(900f, 80f));

        // Cards 300 wide stand 330 apart, which leaves gaps of 30 and fills -480 to 480 of the
        // 1000 wide row. After scaling, the three cards take up about 749 units of the frame.
        RectTransform btns = RectTransform.Create("Btns", root.Transform).Place(UiKit.Bottom, new Vector2(0f, CardsY), new Vector2(1000f, 400f));
        btns.Transform.LocalScale = new Vector3(CardsScale, CardsScale, 1f);
        menu.atkUpgrade = Card(btns.Transform, -330f, "ATTACK", IconKind.Sword, Color.FromHex("#FF6B5E"), menu.OnClick_UpgradeAtk);
        menu.defendUpgrade = Card(btns.Transform, 0f, "DEFENCE", IconKind.Shield, UiKit.Blue, menu.OnClick_UpgradeDef);
        menu.goldUpgrade = Card(btns.Transform, 330f, "INCOME", IconKind.Coin, UiKit.GoldDark, menu.OnClick_UpgradeGold);
        return new Menu(menu, header.SceneObject, btns.SceneObject, mid.SceneObject);
    }

    /// <summary>The gold counter at the top right; its coin is returned.</summary>
    public static RectTransform GoldPill(Transform parent, out Text value)
    {
        RectTransform gold = RectTransform.Create("Gold", parent).Place(UiKit.TopRight, new Vector2(-200f, -110f), new Vector2(330f, 100f));
        // The pill runs from -125 to 165 and the coin sits over its left end, reaching to -70. The
        // number's box starts at -57, so a wide amount stays clear of the coin.
        UiKit.Image("Pill", gold.Transform, UiKit.Center, new Vector2(20f, 0f), new Vector2(290f, 84f), Pill, Sprite.RoundedRect(42f)).RaycastTarget = false;
        value = UiKit.Label("Value", gold.Transform, "0", 58f, UiKit.Center, new Vector2(48f, 2f), new Vector2(210f, 84f), UiKit.White);
        value.Bold = true;
        return UiKit.Coin("Coin", gold.Transform, UiKit.Center, new Vector2(-122f, 0f), 104f);
    }

    /// <summary>Three key slots at the top left; the keys held light up.</summary>
    public static Image[] Keys(Transform parent)
    {
        // The pivot is the left edge, so 60 is the margin to the frame and not the middle of the
        // row.
        RectTransform row = RectTransform.Create("Keys", parent).Place(UiKit.TopLeft, new Vector2(60f, -110f), new Vector2(270f, 90f), new Vector2(0f, 0.5f));
        UiKit.Image("Pill", row.Transform, new Vector2(0f, 0.5f), new Vector2(135f, 0f), new Vector2(270f, 84f), Pill, Sprite.RoundedRect(42f)).RaycastTarget = false;
        var keys = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots land at 50, 135 and 220, which leaves 50 at both ends of the 270 wide row.
            Vector2 at = new(50f + (i * 85f), 0f);
            UiKit.Icon("Slot", row.Transform, IconKind.Key, new Vector2(0f, 0.5f), at, 62f, KeySlot).RaycastTarget = false;
            // The gold key is drawn after the dim slot and is 4 units larger, so it covers the
            // slot while shown and uncovers it when hidden. Only the gold keys go into the array,
            // leftmost first.
            keys[i] = UiKit.Icon("Key", row.Transform, IconKind.Key, new Vector2(0f, 0.5f), at, 66f, UiKit.Gold);
            keys[i].RaycastTarget = false;
        }
        return keys;
    }

    /// <summary>
    /// Makes one card and fills an UpgradeItem with the parts that change later. The whole card is
    /// the button, so the pictures on it are taken out of the raycast and leave the tap to it.
    /// RunnerAutoplay clicks this same button, and the tutorial pins the attack card's one.
    /// </summary>
    private static MainMenuScreen.UpgradeItem Card(Transform parent, float x, string name, IconKind icon, Color tint, Action onClick)
    {
        var item = new MainMenuScreen.UpgradeItem();
        Vector2 size = new(300f, 380f);
        RectTransform card = UiKit.Card(name, parent, UiKit.Center, new Vector2(x, 0f), size, CardFace, 44f);
        Button b = card.SceneObject.AddComponent<Button>();
        b.PressedScale = 0.94f;
        b.OnClick.AddListener(onClick);
        item.btn = b;
        UiKit.Image("IconBack", card.Transform, UiKit.Top, new Vector2(0f, -95f), new Vector2(130f, 130f), tint, Sprite.RoundedRect(65f)).RaycastTarget = false;
        UiKit.Icon("Icon", card.Transform, icon, UiKit.Top, new Vector2(0f, -95f), 86f, UiKit.White).RaycastTarget = false;
        Text title = UiKit.Label("Name", card.Transform, name, 44f, UiKit.Top, new Vector2(0f, -195f), new Vector2(280f, 56f), UiKit.Ink, outline: false);
        title.Bold = true;
        title.RaycastTarget = false;
        // The level here and the price below are fixed starting texts; whoever holds the item has
        // to write the real values through lv and coin.
        item.lv = UiKit.Label("Lv", card.Transform, "Level 1", 38f, UiKit.Top, new Vector2(0f, -245f), new Vector2(280f, 50f), tint, outline: false);
        item.lv.RaycastTarget = false;

        // The gold price and the free video offer take the same place and size, with the video
        // drawn later and so on top. Both are left on here, and the item exposes them separately
        // so that one can be switched off.
        RectTransform gold = RectTransform.Create("GoldUpgrade", card.Transform).Place(UiKit.Bottom, new Vector2(0f, 55f), new Vector2(250f, 80f));
        // The darker lip is drawn first and sits 7 units lower, so a thin edge of it shows under
        // the face and makes the strip look raised.
        UiKit.Image("Lip", gold.Transform, UiKit.Center, new Vector2(0f, -7f), new Vector2(250f, 80f), UiKit.GreenDark, Sprite.RoundedRect(30f)).RaycastTarget = false;
        UiKit.Image("Face", gold.Transform, UiKit.Center, Vector2.Zero, new Vector2(250f, 80f), UiKit.Green, Sprite.RoundedRect(30f)).RaycastTarget = false;
        UiKit.Coin("Coin", gold.Transform, UiKit.Center, new Vector2(-82f, 0f), 58f);
        item.coin = UiKit.Label("Price", gold.Transform, "150", 46f, UiKit.Center, new Vector2(28f, 2f), new Vector2(160f, 70f), UiKit.White);
        item.coin.Bold = true;
        item.goldUpgrade = gold.SceneObject;

        RectTransform video = RectTransform.Create("VideoUpgrade", card.Transform).Place(UiKit.Bottom, new Vector2(0f, 55f), new Vector2(250f, 80f));
        UiKit.Image("Lip", video.Transform, UiKit.Center, new Vector2(0f, -7f), new Vector2(250f, 80f), Color.FromHex("#5E3BB8"), Sprite.RoundedRect(30f)).RaycastTarget = false;
        UiKit.Image("Face", video.Transform, UiKit.Center, Vector2.Zero, new Vector2(250f, 80f), UiKit.Purple, Sprite.RoundedRect(30f)).RaycastTarget = false;
        UiKit.Icon("Video", video.Transform, IconKind.Video, UiKit.Center, new Vector2(-72f, 0f), 56f, UiKit.White).RaycastTarget = false;
        Text free = UiKit.Label("Free", video.Transform, "FREE", 44f, UiKit.Center, new Vector2(30f, 2f), new Vector2(150f, 70f), UiKit.White);
        free.Bold = true;
        item.videoUpgrade = video.SceneObject;

        // the affordable marker: a green plus at the card's corner
        RectTransform mark = RectTransform.Create("UpgradeIcon", card.Transform).Place(UiKit.TopRight, new Vector2(-28f, -28f), new Vector2(70f, 70f));
        UiKit.Image("Back", mark.Transform, UiKit.Center, Vector2.Zero, new Vector2(70f, 70f), UiKit.Green, Sprite.RoundedRect(35f)).RaycastTarget = false;
        UiKit.Icon("Plus", mark.Transform, IconKind.Plus, UiKit.Center, Vector2.Zero, 44f, UiKit.White).RaycastTarget = false;
        // Handed out as an object of its own, so the marker can be switched without touching the
        // rest of the card.
        item.upgradeIcon = mark.SceneObject;
        return item;
    }
}

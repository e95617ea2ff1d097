/*
 * Builds the scene objects of two popups in code: the skin collection with its preview, grid and
 * unlock buttons, and the offer of a new skin. Each Build method creates the popup component and
 * its root, hangs the widgets below them and stores the ones the popup must reach later in its
 * fields. Button presses go straight to methods of the popup or, for a grid cell, of its ItemSkin.
 * Which of several states is visible is mostly not settled here, so overlapping groups rely on the
 * popup or cell to switch them. Cell, Live, Preview and Badge are the shared building blocks.
 */
using System.Numerics;
using Hordeline.Autoplay;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.util;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>Templates of the skin collection and of the free-hero reward.</summary>
internal static class SkinScreens
{
    public const int Columns = 3;
    /// <summary>
    /// Three rows of three. The content height of 800 in BuildSkin is fixed for that: a fourth row
    /// would be centred at y -550, below the content's lower edge at -400.
    /// </summary>
    public const int Cells = 9;

    private static readonly Color CellFace = Color.White;
    private static readonly Color OwnedBack = Color.FromHex("#DCEBFF");
    private static readonly Color PurpleDark = Color.FromHex("#5B35B8");

    /// <summary>
    /// Returns the finished root of the collection popup; the two grids of references, lstItemSkin
    /// and lstItemSorted, are filled on the way.
    /// </summary>
    public static SceneObject BuildSkin()
    {
        PopupSkin popup = ScreenParts.PopupRoot<PopupSkin>(nameof(PopupSkin), PopupType.POPUP, out RectTransform root);
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutBack, 0.3f, 0.85f);
        // below the top bar of the screen it opens over, with its header inside the frame
        RectTransform card = UiKit.Card("Panel", body.Transform, UiKit.Center, new Vector2(0f, -100f), new Vector2(1000f, 1580f));

        // the home button that opens it says "SKINS": one name
        UiKit.Ribbon("Header", card.Transform, "SKINS", UiKit.Purple, PurpleDark, UiKit.Center, new Vector2(0f, 790f), 640f, 96f);
        Button close = UiKit.BoldButton("ButtonClose", card.Transform, "", UiKit.Center, new Vector2(430f, 700f), new Vector2(130f, 130f), UiKit.Red, Color.FromHex("#A3283A"), popup.ButtonClose, IconKind.Cross);
        close.PressedScale = 0.9f;
        ScreenParts.GoldCounter(card.Transform, UiKit.Center, new Vector2(-280f, 600f), out _);

        // the preview of the chosen hero, pulsing when the choice changes
        RectTransform hero = RectTransform.Create("Hero", card.Transform).Place(UiKit.Center, new Vector2(0f, 430f), new Vector2(380f));
        ScreenParts.Rays(hero.Transform, Vector2.Zero, 440f, UiKit.Purple.WithAlpha(0.12f));
        UiKit.Image("Pedestal", hero.Transform, UiKit.Center, new Vector2(0f, -140f), new Vector2(280f, 64f), new Color(0.2f, 0.14f, 0.4f, 0.25f), Sprite.Circle).RaycastTarget = false;
        popup.imgHero = hero.SceneObject;
        // One live figure serves the previews of the whole list, so it has to exist before the
        // loop that hands it to them.
        SkinPreview3D live = Live(hero.Transform, new Vector2(0f, 20f), 380f);
        List<GameConfig.MainCharacter> skins = GameConfig.Shared.mainCharacters;
        // The position in mainCharacters is both the slot in objSkins and the skinID of the
        // preview, so the order of that list matters.
        popup.objSkins = new SceneObject?[skins.Count];
        for (int i = 0; i < skins.Count; i++)
        {
            popup.objSkins[i] = Preview(hero.Transform, i, skins[i], live);
        }

        // the grid scrolls inside a viewport whose top edge is the content's rest position (local y 0)
        RectTransform viewport = RectTransform.Create("Viewport", card.Transform).Place(UiKit.Center, new Vector2(0f, 180f), new Vector2(920f, 820f), new Vector2(0.5f, 1f));
        // Pivot and anchor are both at the top, so the content hangs from the viewport's upper
        // edge. The viewport itself runs from y 180 down to -640, exactly where the two unlock
        // buttons begin.
        RectTransform content = RectTransform.Create("Content", viewport.Transform).Place(UiKit.Top, Vector2.Zero, new Vector2(900f, 800f), new Vector2(0.5f, 1f));
        popup.content = content;
        var sorted = new ItemSkin[Cells];
        for (int i = 0; i < Cells; i++)
        {
            int col = i % Columns;
            int row = i / Columns;
            // Column centres fall at -295, 0 and 295, row centres at 245, -20 and -285. With cells
            // of 270 by 245 that leaves gaps of 25 across and 20 down.
            ItemSkin cell = Cell(content.Transform, new Vector2((col - 1) * 295f, 245f - (row * 265f)));
            // cells pop in in a wave from the top left
            cell.timeDelayTransition = 0.2f + ((col + row) * 0.05f);
            popup.lstItemSkin.Add(cell);
            sorted[i] = cell;
        }
        // Holds the same cells in the same order as lstItemSkin, but in an array of its own, so
        // rearranging one does not move the other.
        popup.lstItemSorted = sorted;

        Button coin = UiKit.BoldButton("ButtonCoin", card.Transform, "", UiKit.Center, new Vector2(-230f, -710f), new Vector2(430f, 140f), UiKit.Gold, UiKit.GoldDark, popup.ButtonUnlockRandom_Coin);
        UiKit.Coin("Coin", coin.Transform, UiKit.Center, new Vector2(-120f, 6f), 96f);
        Text price = UiKit.Label("Price", coin.Transform, "1000", 70f, UiKit.Center, new Vector2(55f, 6f), new Vector2(250f, 120f), UiKit.White);
        price.Bold = true;
        popup.txtPriceScroll = price;

        Button video = UiKit.BoldButton("ButtonVideo", card.Transform, "FREE", UiKit.Center, new Vector2(230f, -710f), new Vector2(430f, 140f), UiKit.Purple, PurpleDark, popup.ButtonUnlockRandom_Video, IconKind.Video, 70f);
        // SkinVideoPopup sits on the button's own object, beside the click handler that BoldButton
        // was given.
        video.SceneObject.AddComponent<SkinVideoPopup>();
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the offer and its accepted state together. The unlocked group and the two offer
    /// buttons share the lower part of the screen, and the popup receives each as a separate object
    /// so it can show one or the other.
    /// </summary>
    public static SceneObject BuildSkinReward()
    {
        PopupSkinReward popup = ScreenParts.PopupRoot<PopupSkinReward>(nameof(PopupSkinReward), PopupType.POPUP, out RectTransform root);
        // over the win screen: darker than the shared mask alone, so the offer stands out
        UiKit.Fill("BG", root.Transform, EndScreens.Night.WithAlpha(0.88f));
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutSine, 0.25f, 1.1f);

        RectTransform titles = RectTransform.Create("Titles", body.Transform).Place(UiKit.Center, new Vector2(0f, 700f), new Vector2(900f, 300f));
        UiKit.Ribbon("Ribbon", titles.Transform, "NEW SKIN!", UiKit.Purple, PurpleDark, UiKit.Center, Vector2.Zero, 780f, 104f);
        Text sub = UiKit.Label("Subtitle", titles.Transform, "Your bar is full!", 54f, UiKit.Center, new Vector2(0f, -130f), new Vector2(800f, 80f), UiKit.White);
        sub.Bold = true;
        popup.objTitles = titles.SceneObject;

        RectTransform hero = RectTransform.Create("Hero", body.Transform).Place(UiKit.Center, new Vector2(0f, 110f), new Vector2(600f));
        ScreenParts.Rays(hero.Transform, Vector2.Zero, 1000f, UiKit.Gold.WithAlpha(0.16f));
        UiKit.Image("Pedestal", hero.Transform, UiKit.Center, new Vector2(0f, -250f), new Vector2(420f, 90f), new Color(0f, 0f, 0f, 0.3f), Sprite.Circle).RaycastTarget = false;
        // The popup keeps the live figure itself here, since there is only one and no Preview
        // chooses between several.
        popup.mesh = Live(hero.Transform, new Vector2(0f, 10f), 640f);
        popup.objHero = hero.SceneObject;

        RectTransform lockBadge = Badge("Lock", hero.Transform, new Vector2(200f, -170f), Color.FromHex("#2B2F4A"), IconKind.Lock);
        popup.objLock = lockBadge.SceneObject;

        // Its OK button ends up at -520 - 120 = -640 and spans -555 to -725, across both offer
        // buttons at -560 and -760. Showing the group together with them would stack the buttons.
        RectTransform unlocked = RectTransform.Create("Unlocked", body.Transform).Place(UiKit.Center, new Vector2(0f, -520f), new Vector2(900f, 400f));
        Badge("Check", unlocked.Transform, new Vector2(0f, 190f), UiKit.Green, IconKind.Check);
        Text got = UiKit.Label("Got", unlocked.Transform, "UNLOCKED!", 80f, UiKit.Center, new Vector2(0f, 60f), new Vector2(800f, 110f), UiKit.Gold);
        got.Bold = true;
        UiKit.BoldButton("ButtonOk", unlocked.Transform, "OK", UiKit.Center, new Vector2(0f, -120f), new Vector2(500f, 170f), UiKit.Green, UiKit.GreenDark, popup.ButtonOk, IconKind.Check, 84f);
        popup.objUnlocked = unlocked.SceneObject;

        Button videoButton = UiKit.BoldButton("ButtonVideo", body.Transform, "GET IT", UiKit.Center, new Vector2(0f, -560f), new Vector2(620f, 180f), UiKit.Purple, PurpleDark, popup.ButtonVideo, IconKind.Video, 84f);
        // The slow pulse draws the eye to this button; the refusal below it stays still.
        ScreenMotion idle = videoButton.SceneObject.AddComponent<ScreenMotion>();
        idle.pulse = 0.05f;
        idle.pulseSpeed = 5f;
        popup.objButtonVideo = videoButton.SceneObject;

        RectTransform loseIt = RectTransform.Create("ButtonLoseIt", body.Transform).Place(UiKit.Center, new Vector2(0f, -760f), new Vector2(460f, 110f));
        // The invisible image gives the text-only button a surface of the full 460 by 110 to be
        // pressed on.
        loseIt.SceneObject.AddComponent<Image>().Color = Color.Clear;
        Button lose = loseIt.SceneObject.AddComponent<Button>();
        lose.PressedScale = 0.94f;
        lose.OnClick.AddListener(popup.ButtonLoseIt);
        Text loseText = UiKit.Label("Label", loseIt.Transform, "No, thanks", 54f, UiKit.Center, Vector2.Zero, new Vector2(460f, 110f), new Color(1f, 1f, 1f, 0.75f));
        loseText.Bold = true;
        // the bot passes on the offer so an unattended run never waits on an advertisement
        loseIt.SceneObject.AddComponent<AutoplayButton>().Priority = 20;
        popup.objButtonLoseIt = loseIt.SceneObject;
        return root.SceneObject;
    }

    /// <summary>
    /// Builds one grid cell from back to front and wires its click to its own ItemSkin. The marks
    /// for highlighted, owned, picked and locked are created together without being hidden; the
    /// cell holds a reference to each and has to choose.
    /// </summary>
    private static ItemSkin Cell(Transform parent, Vector2 position)
    {
        var size = new Vector2(270f, 245f);
        RectTransform root = RectTransform.Create("ItemSkin", parent).Place(UiKit.Center, position, size);
        ItemSkin cell = root.SceneObject.AddComponent<ItemSkin>();

        // The frame is 26 larger than the cell, so 13 show at each side; shifted down by 4, it
        // shows 9 above and 17 below. It must come before the face, which covers its middle.
        Image frame = UiKit.Image("HighlightFrame", root.Transform, UiKit.Center, new Vector2(0f, -4f), size + new Vector2(26f), UiKit.Green, Sprite.RoundedRect(46f));
        frame.RaycastTarget = false;
        cell.objHighlightFrame = frame.SceneObject;

        UiKit.Image("Shadow", root.Transform, UiKit.Center, new Vector2(0f, -10f), size, UiKit.Shade, Sprite.RoundedRect(36f)).RaycastTarget = false;
        Image face = UiKit.Image("Face", root.Transform, UiKit.Center, Vector2.Zero, size, CellFace, Sprite.RoundedRect(36f));
        // The button sits on the root but uses the face as its target graphic. The images around
        // the face give up RaycastTarget so that they do not catch the press instead.
        Button button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.95f;
        button.OnClick.AddListener(cell.ButtonClick);

        // Inset by 12 on each side, while the pick glow after it is inset by only 6 and so covers
        // this panel completely when shown.
        Image owned = UiKit.Image("Owned", root.Transform, UiKit.Center, Vector2.Zero, size - new Vector2(24f), OwnedBack, Sprite.RoundedRect(28f));
        owned.RaycastTarget = false;
        cell.objUnLocked = owned.SceneObject;

        // the pick glow lights the cell up behind its figure
        Image pick = UiKit.Image("RandomPick", root.Transform, UiKit.Center, Vector2.Zero, size - new Vector2(12f), UiKit.Gold, Sprite.RoundedRect(30f));
        pick.RaycastTarget = false;
        cell.imgRandomPick = pick;

        // No sprite is set here; the picture comes through cell.imgSkin. It follows the glow so
        // that the figure stays in front.
        Image icon = UiKit.Image("Icon", root.Transform, UiKit.Center, new Vector2(0f, 2f), new Vector2(230f), UiKit.White);
        icon.RaycastTarget = false;
        cell.imgSkin = icon;

        // The badge gets a parent of its own, so the lock can be switched with a single object.
        RectTransform locked = RectTransform.Create("Locked", root.Transform).Place(UiKit.Center, Vector2.Zero, size);
        Badge("Lock", locked.Transform, new Vector2(0f, -6f), new Color(0.17f, 0.19f, 0.32f, 0.92f), IconKind.Lock, 100f);
        cell.objLocked = locked.SceneObject;

        // Centred at (100, 88) with a half size of 38, the tick reaches about 3 past the cell's
        // upper right corner.
        RectTransform check = RectTransform.Create("Highlight", root.Transform).Place(UiKit.Center, new Vector2(100f, 88f), new Vector2(76f));
        UiKit.Image("Disc", check.Transform, UiKit.Center, Vector2.Zero, new Vector2(76f), UiKit.Green, Sprite.Circle).RaycastTarget = false;
        UiKit.Icon("Tick", check.Transform, IconKind.Check, UiKit.Center, Vector2.Zero, 46f, UiKit.White);
        cell.objHighlight = check.SceneObject;

        return cell;
    }

    /// <summary>The live figure, turning slowly on its spot.</summary>
    private static SkinPreview3D Live(Transform parent, Vector2 position, float size)
    {
        RectTransform rt = RectTransform.Create("Model", parent).Place(UiKit.Center, position, new Vector2(size));
        // The image and the preview share one object, and the image is already there when
        // SkinPreview3D is added.
        rt.SceneObject.AddComponent<Image>().Color = UiKit.White;
        return rt.SceneObject.AddComponent<SkinPreview3D>();
    }

    /// <summary>
    /// Holds only the name and a selector, not a model: the selector gets the id and the shared
    /// live figure. It starts inactive, so a new popup shows no name until one preview is switched
    /// on.
    /// </summary>
    private static SceneObject Preview(Transform parent, int id, GameConfig.MainCharacter skin, SkinPreview3D live)
    {
        RectTransform root = RectTransform.Create("Preview " + id, parent).Place(UiKit.Center, Vector2.Zero, new Vector2(360f));
        SkinPreviewSelector pick = root.SceneObject.AddComponent<SkinPreviewSelector>();
        pick.skinID = id;
        pick.preview = live;
        // Reads the name from the material, so each entry of mainCharacters needs one by the time
        // the popup is built.
        Text name = UiKit.Label("Name", root.Transform, skin.material.Name.ToUpperInvariant(), 46f, UiKit.Center, new Vector2(0f, -200f), new Vector2(560f, 64f), UiKit.White);
        name.Bold = true;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// The glyph scales with the badge: 130 gives an icon of 72.8, and the 100 used in a grid cell
    /// gives 56. The dark rim is the same disc moved down by 6, which leaves a thin shadow below.
    /// </summary>
    private static RectTransform Badge(string name, Transform parent, Vector2 position, Color color, IconKind icon, float size = 130f)
    {
        RectTransform badge = RectTransform.Create(name, parent).Place(UiKit.Center, position, new Vector2(size));
        UiKit.Image("Rim", badge.Transform, UiKit.Center, new Vector2(0f, -6f), new Vector2(size), new Color(0f, 0f, 0f, 0.3f), Sprite.Circle).RaycastTarget = false;
        UiKit.Image("Disc", badge.Transform, UiKit.Center, Vector2.Zero, new Vector2(size), color, Sprite.Circle).RaycastTarget = false;
        UiKit.Icon("Icon", badge.Transform, icon, UiKit.Center, Vector2.Zero, size * 0.56f, UiKit.White);
        return badge;
    }
}

/*
 * Builds the object trees of four popups in code. Each public Build method makes a popup root,
 * hangs the visuals under it, passes the popup's own methods to the buttons as handlers, stores
 * the parts the popup needs in its fields, and returns the root object. The private helpers make
 * repeated or larger pieces: the star row, the number chips, the free-hero card and the flying
 * coin. Layers depend on creation order, with backs and shadows made before what lies on them, so
 * moving a line can change what covers what.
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

/// <summary>Templates of the home, win and lose screens and of the coin burst.</summary>
internal static class EndScreens
{
    public static readonly Color Night = new(0.04f, 0.05f, 0.13f, 1f);

    /// <summary>
    /// Positions are offsets from the named anchor, with y pointing up: (190, -110) from the top
    /// left lies 190 to the right and 110 down, and (0, 240) from the bottom lies 240 up. Elements
    /// tied to different edges therefore move apart or together as the body changes shape.
    /// </summary>
    public static SceneObject BuildHome()
    {
        PopupHome popup = ScreenParts.PopupRoot<PopupHome>(nameof(PopupHome), PopupType.PANEL, out RectTransform root);
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutSine, 0.3f, 1.08f);

        ScreenParts.GoldCounter(body.Transform, UiKit.TopRight, new Vector2(-200f, -110f), out _);
        RectTransform level = RectTransform.Create("Level", body.Transform).Place(UiKit.TopLeft, new Vector2(190f, -110f), new Vector2(300f, 96f));
        // The corner radius of 42 is half the height of 84, which rounds the ends fully; change
        // the two together.
        UiKit.Image("Pill", level.Transform, UiKit.Center, Vector2.Zero, new Vector2(300f, 84f), new Color(0.08f, 0.09f, 0.2f, 0.72f), Sprite.RoundedRect(42f)).RaycastTarget = false;
        Text levelText = UiKit.Label("Value", level.Transform, "LEVEL. 1", 52f, UiKit.Center, new Vector2(0f, 2f), new Vector2(280f, 84f), UiKit.White);
        levelText.Bold = true;
        levelText.SceneObject.AddComponent<LevelLabel>();

        // between the far end of the field (the top third) and the crowd, so neither the scene's landmark nor the player is covered
        Text title = UiKit.Label("Title", body.Transform, "HORDELINE", 130f, UiKit.Top, new Vector2(0f, -655f), new Vector2(1000f, 180f), UiKit.Gold);
        title.Bold = true;
        title.OutlineSize = 12f;
        title.ShadowOffset = new Vector2(0f, -14f);
        ScreenMotion titleMotion = title.SceneObject.AddComponent<ScreenMotion>();
        // The title's scale runs between 1 and 1.03, and sway turns it up to 2 degrees either way.
        // The pulse takes about 2.6 s and the default sway about 2.9 s, so the two drift against
        // each other and the movement does not look like a short loop.
        titleMotion.pulse = 0.03f;
        titleMotion.pulseSpeed = 2.4f;
        titleMotion.sway = 2f;
        Text sub = UiKit.Label("Subtitle", body.Transform, "Win levels, collect skins!", 50f, UiKit.Top, new Vector2(0f, -800f), new Vector2(1000f, 76f), UiKit.White);
        sub.Bold = true;

        Button start = UiKit.BoldButton("ButtonTapToStart", body.Transform, "TAP TO START", UiKit.Bottom, new Vector2(0f, 240f), new Vector2(740f, 180f), UiKit.Green, UiKit.GreenDark, popup.ButtonTapToStart, IconKind.Play, 66f);
        start.SceneObject.AddComponent<AutoplayButton>().Priority = 10;
        start.SceneObject.AddComponent<KeyTapButton>();
        popup.objButtonTapToStart = start.SceneObject;
        ScreenMotion idle = start.SceneObject.AddComponent<ScreenMotion>();
        idle.pulse = 0.06f;
        idle.pulseSpeed = 5f;
        // The popup keeps the motion itself, not just the button, so it can switch the pulse off
        // on its own. Disabling it puts the button back to its rest scale.
        popup.animButton = idle;

        // under the level, in the sky corner: clear of the crowd at the field's edges
        Button skins = UiKit.BoldButton("ButtonSkin", body.Transform, "", UiKit.TopLeft, new Vector2(130f, -275f), new Vector2(170f, 170f), UiKit.Purple, Color.FromHex("#5B35B8"), popup.ButtonSkin, IconKind.Shirt);
        // The caption is a child of the button but hangs 42 below its bottom edge, so it moves and
        // hides with the button while the face keeps only the icon.
        Text skinsLabel = UiKit.Label("Label", skins.Transform, "SKINS", 42f, UiKit.Bottom, new Vector2(0f, -42f), new Vector2(220f, 60f), UiKit.White);
        skinsLabel.Bold = true;
        // the settings, in the other sky corner under the gold
        Button gear = UiKit.BoldButton("ButtonSetting", body.Transform, "", UiKit.TopRight, new Vector2(-130f, -275f), new Vector2(170f, 170f), UiKit.Blue, Color.FromHex("#2A5FB8"), popup.ButtonSetting, IconKind.Gear);
        Text gearLabel = UiKit.Label("Label", gear.Transform, "SETTINGS", 42f, UiKit.Bottom, new Vector2(0f, -42f), new Vector2(240f, 60f), UiKit.White);
        gearLabel.Bold = true;
        popup.objButtonSetting = gear.SceneObject;
        return root.SceneObject;
    }

    /// <summary>
    /// The middle column is stacked by hand around the centre. The rects span 270 to 690 for the
    /// titles, -265 to 255 for the hero card, -505 to -285 for the gold row and -725 to -555 for
    /// the button. The gaps are only 15, 20 and 50, so a change of height or position in one block
    /// has to be checked against its neighbours.
    /// </summary>
    public static SceneObject BuildWin()
    {
        PopupWin popup = ScreenParts.PopupRoot<PopupWin>(nameof(PopupWin), PopupType.PANEL, out RectTransform root);
        // The dimming hangs on the root beside the body, so moving or scaling the body does not
        // drag it along and bare the edges. An alpha of 0.78 lets about a fifth of the level show
        // through.
        popup.imgBG = UiKit.Fill("BG", root.Transform, Night.WithAlpha(0.78f));
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutSine, 0.25f, 1.1f);

        // below the top bar: the stars keep clear of the gold counter at every window shape
        RectTransform titles = RectTransform.Create("Titles", body.Transform).Place(UiKit.Center, new Vector2(0f, 480f), new Vector2(900f, 420f));
        // Made before the stars and the ribbon, so the rays stay behind both.
        ScreenParts.Rays(titles.Transform, new Vector2(0f, 60f), 760f, UiKit.Gold.WithAlpha(0.16f));
        Stars(titles.Transform, new Vector2(0f, 150f));
        UiKit.Ribbon("Ribbon", titles.Transform, "VICTORY!", UiKit.Gold, UiKit.GoldDark, UiKit.Center, new Vector2(0f, -40f), 820f, 104f);
        Text cleared = UiKit.Label("Cleared", titles.Transform, "LEVEL COMPLETE", 50f, UiKit.Center, new Vector2(0f, -160f), new Vector2(800f, 70f), UiKit.White);
        cleared.Bold = true;
        // Rays, stars, ribbon and caption share this parent, so the popup can show or hide them
        // through one reference.
        popup.objTitles = titles.SceneObject;

        popup.freeHeroes = FreeHeroPanel(body.Transform, new Vector2(0f, -5f));

        RectTransform gold = RectTransform.Create("Gold", body.Transform).Place(UiKit.Center, new Vector2(0f, -395f), new Vector2(900f, 220f));
        // Chip returns the number's text, not the card, so the popup can write the amount
        // directly. The chips are 380 wide and centred at -230 and 230, which leaves 80 between
        // them for the arrow.
        popup.txtGoldBonus = Chip(gold.Transform, "BONUS", new Vector2(-230f, 0f), new Color(0.1f, 0.12f, 0.26f, 0.92f), UiKit.White);
        UiKit.Icon("Arrow", gold.Transform, IconKind.Arrow, UiKit.Center, new Vector2(0f, -10f), 90f, UiKit.Gold);
        popup.txtGold = Chip(gold.Transform, "REWARD", new Vector2(230f, 0f), UiKit.Gold, UiKit.White);
        popup.objGold = gold.SceneObject;

        // right under the reward just paid, where the eye is when it appears
        Button next = UiKit.BoldButton("ButtonNext", body.Transform, "NEXT", UiKit.Center, new Vector2(0f, -640f), new Vector2(600f, 170f), UiKit.Green, UiKit.GreenDark, popup.ButtonNext, IconKind.Arrow, 84f);
        ScreenMotion idle = next.SceneObject.AddComponent<ScreenMotion>();
        idle.pulse = 0.05f;
        idle.pulseSpeed = 5f;
        next.SceneObject.AddComponent<AutoplayButton>().Priority = 10;
        popup.objButtonNext = next.SceneObject;

        // Unlike on the home screen, the counter goes on the body's parent, so it keeps its place
        // when the body is moved or scaled. The popup gets it as objGoldIcon.
        popup.objGoldIcon = ScreenParts.GoldCounter(body.Transform.Parent!, UiKit.TopRight, new Vector2(-200f, -110f), out _);
        // UiConfetti takes its launch corners and its lower limit from its own rect, so this
        // object has to be stretched over the root; a smaller rect would start the burst inside
        // the screen. It is made last to fall in front of the rest.
        RectTransform.Create("Confetti", root.Transform).Stretch().SceneObject.AddComponent<UiConfetti>();
        return root.SceneObject;
    }

    /// <summary>
    /// The rects here span 170 to 690 for the titles, -160 to 120 for the message card and -490 to
    /// -310 for the retry place, so the card can grow downwards more easily than upwards.
    /// </summary>
    public static SceneObject BuildLose()
    {
        PopupLose popup = ScreenParts.PopupRoot<PopupLose>(nameof(PopupLose), PopupType.PANEL, out RectTransform root);
        popup.imgBG = UiKit.Fill("BG", root.Transform, Color.FromHex("#1A0710").WithAlpha(0.78f));
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutSine, 0.25f, 1.1f);

        RectTransform titles = RectTransform.Create("Titles", body.Transform).Place(UiKit.Center, new Vector2(0f, 430f), new Vector2(900f, 520f));
        RectTransform badge = RectTransform.Create("Badge", titles.Transform).Place(UiKit.Center, new Vector2(0f, 170f), new Vector2(250f));
        // Rim and face are equally large, and the rim sits 10 lower, so only a thin darker edge
        // shows under the badge and gives it depth.
        UiKit.Image("Rim", badge.Transform, UiKit.Center, new Vector2(0f, -10f), new Vector2(250f), Color.FromHex("#A3283A"), Sprite.Circle).RaycastTarget = false;
        UiKit.Image("Face", badge.Transform, UiKit.Center, Vector2.Zero, new Vector2(250f), UiKit.Red, Sprite.Circle).RaycastTarget = false;
        UiKit.Image("Shine", badge.Transform, UiKit.Center, new Vector2(-55f, 60f), new Vector2(60f), new Color(1f, 1f, 1f, 0.35f), Sprite.Circle).RaycastTarget = false;
        UiKit.Icon("Cross", badge.Transform, IconKind.Cross, UiKit.Center, Vector2.Zero, 140f, UiKit.White);
        UiKit.Ribbon("Ribbon", titles.Transform, "LEVEL FAILED", UiKit.Red, Color.FromHex("#A3283A"), UiKit.Center, new Vector2(0f, -80f), 860f, 96f);
        popup.objTitles = titles.SceneObject;

        RectTransform card = UiKit.Card("Message", body.Transform, UiKit.Center, new Vector2(0f, -20f), new Vector2(820f, 280f));
        Text content = UiKit.Label("Content", card.Transform, "", 68f, UiKit.Center, Vector2.Zero, new Vector2(760f, 260f), UiKit.Ink, TextAlignment.MiddleCenter, outline: false);
        content.Bold = true;
        // The label starts empty, and the popup receives it to set the message. The text area is
        // 60 narrower and 20 lower than the card, which keeps the words off its border.
        popup.txtContent = content;

        // the button's place shows from the start, so the screen never looks stuck while an advertisement comes first
        RectTransform slot = RectTransform.Create("RetrySlot", body.Transform).Place(UiKit.Center, new Vector2(0f, -400f), new Vector2(600f, 180f));
        UiKit.Image("Back", slot.Transform, UiKit.Center, new Vector2(0f, -6f), new Vector2(600f, 180f), new Color(1f, 1f, 1f, 0.12f), Sprite.RoundedRect(54f)).RaycastTarget = false;
        Image dots = UiKit.Image("Wait", slot.Transform, UiKit.Center, Vector2.Zero, new Vector2(90f), new Color(1f, 1f, 1f, 0.6f), Sprite.Ring(0.2f));
        dots.RaycastTarget = false;
        dots.FillMethod = FillMethod.Radial360;
        // A fill of 0.7 leaves 108 degrees of the ring open, so it reads as a waiting sign and not
        // as a closed circle.
        dots.FillAmount = 0.7f;
        dots.SceneObject.AddComponent<Loading>();
        popup.objRetrySlot = slot.SceneObject;
        // The button has the same centre and size as the waiting slot and is made after it, so it
        // covers the slot exactly and nothing shifts when it appears. Move or resize both
        // together.
        Button retry = UiKit.BoldButton("ButtonRetry", body.Transform, "RETRY", UiKit.Center, new Vector2(0f, -400f), new Vector2(600f, 180f), Color.FromHex("#FF9F1C"), Color.FromHex("#C46A00"), popup.ButtonRetry, IconKind.Retry, 84f);
        ScreenMotion idle = retry.SceneObject.AddComponent<ScreenMotion>();
        idle.pulse = 0.05f;
        idle.pulseSpeed = 5f;
        retry.SceneObject.AddComponent<AutoplayButton>().Priority = 10;
        popup.objButtonRetry = retry.SceneObject;
        return root.SceneObject;
    }

    /// <summary>
    /// The popup receives this template and not a finished coin, so BuildCoin can supply as many
    /// coins as a burst needs. One shared template serves each popup built here.
    /// </summary>
    private static readonly Template coinTemplate = new("Popups/ItemGold", BuildCoin);

    /// <summary>
    /// The slot machine shows this popup as well as the win flow, so a change to the layout here is
    /// not limited to the win screen.
    /// </summary>
    public static SceneObject BuildGoldCollect()
    {
        PopupGoldCollect popup = ScreenParts.PopupRoot<PopupGoldCollect>(nameof(PopupGoldCollect), PopupType.PANEL, out RectTransform root);
        popup.itemGoldPrefab = coinTemplate;
        RectTransform content = RectTransform.Create("GoldContent", root.Transform).Stretch();
        popup.goldContent = content.Transform;
        // the coins burst from the emptied bonus chip, leaving the counted reward readable
        Transform frame = ScreenFrame.Create("Frame", root.Transform).Transform;
        // These numbers repeat the win screen's bonus chip, x -230 within a row at y -395. Nothing
        // links the two in code, so moving the chip or its row means moving this marker too.
        popup.position = RectTransform.Create("Position", frame).Place(UiKit.Center, new Vector2(-230f, -395f), new Vector2(10f));
        // Lies 140 to the right of the first marker at the same height; keep that distance when
        // both are moved.
        popup.positionOffset = RectTransform.Create("PositionOffset", frame).Place(UiKit.Center, new Vector2(-90f, -395f), new Vector2(10f));
        return root.SceneObject;
    }

    private static SceneObject BuildCoin()
    {
        // Made without a parent, since the coin does not belong to a fixed place in a screen;
        // whoever creates it from the template decides where it goes.
        RectTransform rt = RectTransform.Create("ItemGold").Place(UiKit.Center, Vector2.Zero, new Vector2(100f));
        UiKit.CoinFace(rt.Transform);
        rt.SceneObject.AddComponent<ItemGold>();
        return rt.SceneObject;
    }

    /// <summary>
    /// Places three stars around the given point, a large one in the middle and two smaller ones
    /// mirrored beside it. With (0, 150) they land at (-190, 130), (0, 170) and (190, 130).
    /// </summary>
    private static void Stars(Transform parent, Vector2 position)
    {
        (float X, float Y, float Size, float Angle)[] stars = [(-190f, -20f, 130f, 14f), (0f, 20f, 180f, 0f), (190f, -20f, 130f, -14f)];
        for (int i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            // The back star is 24 larger, 12 on each side, and 10 lower, so an upright star shows
            // about 2 of dark edge above and 22 below, like a thick rim. It gets the same angle as
            // the front star, or the rim would stick out at the points.
            Image back = UiKit.Icon("StarShadow", parent, IconKind.Star, UiKit.Center, position + new Vector2(s.X, s.Y - 10f), s.Size + 24f, UiKit.GoldDark);
            back.Transform.LocalEulerAngles = new Vector3(0f, 0f, s.Angle);
            Image star = UiKit.Icon("Star", parent, IconKind.Star, UiKit.Center, position + new Vector2(s.X, s.Y), s.Size, UiKit.Gold);
            star.Transform.LocalEulerAngles = new Vector3(0f, 0f, s.Angle);
        }
    }

    private static Text Chip(Transform parent, string caption, Vector2 position, Color face, Color text)
    {
        // The caption serves twice, as the card's object name and as the visible heading, so
        // rewording it also renames the object.
        RectTransform chip = UiKit.Card(caption, parent, UiKit.Center, position, new Vector2(380f, 190f), face, 40f);
        Text cap = UiKit.Label("Caption", chip.Transform, caption, 40f, UiKit.Center, new Vector2(0f, 55f), new Vector2(340f, 60f), text);
        cap.Bold = true;
        UiKit.Coin("Coin", chip.Transform, UiKit.Center, new Vector2(-110f, -25f), 90f);
        // Shifted 45 to the right to make room for the coin, which is centred at -110. The text
        // box spans -75 to 165 inside a card reaching 190, so a long amount has little room left.
        Text value = UiKit.Label("Value", chip.Transform, "0", 76f, UiKit.Center, new Vector2(45f, -25f), new Vector2(240f, 100f), text);
        value.Bold = true;
        return value;
    }

    /// <summary>The free-hero card: the offered hero revealed from the bottom as the bar fills.</summary>
    private static FreeHeroes FreeHeroPanel(Transform parent, Vector2 position)
    {
        RectTransform card = UiKit.Card("FreeHeroes", parent, UiKit.Center, position, new Vector2(760f, 520f));
        FreeHeroes panel = card.SceneObject.AddComponent<FreeHeroes>();
        // The card is also the object that carries the FreeHeroes component, so deactivating bg
        // stops the component's updates as well as hiding the picture.
        panel.bg = card.SceneObject;
        Text caption = UiKit.Label("Caption", card.Transform, "FREE SKIN", 54f, UiKit.Center, new Vector2(0f, 205f), new Vector2(700f, 80f), UiKit.Purple, TextAlignment.MiddleCenter, outline: false);
        caption.Bold = true;

        UiKit.Image("Spot", card.Transform, UiKit.Center, new Vector2(0f, 20f), new Vector2(300f), Color.FromHex("#EADCF9"), Sprite.Circle).RaycastTarget = false;
        // The base and the hero above it share position and size, so the silhouette and the
        // coloured portrait line up. At a hero fill of 0.4 the lower 40 percent shows in colour
        // and the silhouette remains above it.
        panel.imgHeroBase = UiKit.Image("HeroBase", card.Transform, UiKit.Center, new Vector2(0f, 30f), new Vector2(300f), UiKit.White);
        panel.imgHeroBase.RaycastTarget = false;
        Image hero = UiKit.Image("Hero", card.Transform, UiKit.Center, new Vector2(0f, 30f), new Vector2(300f), UiKit.White);
        hero.RaycastTarget = false;
        hero.FillMethod = FillMethod.Vertical;
        hero.FillOrigin = FillOrigin.Bottom;
        panel.imgHero = hero;
        panel.heroActive = hero.SceneObject;
        UiKit.Icon("Question", card.Transform, IconKind.Question, UiKit.Center, new Vector2(190f, 120f), 90f, UiKit.Purple);

        UiKit.Image("Track", card.Transform, UiKit.Center, new Vector2(0f, -185f), new Vector2(620f, 76f), new Color(0.12f, 0.14f, 0.28f, 1f), Sprite.RoundedRect(38f)).RaycastTarget = false;
        // The bar is 20 smaller than the track in both directions, leaving an even border of 10.
        // Each radius is half its own height, 28 of 56 and 38 of 76, so the rounded ends stay
        // parallel.
        Image bar = UiKit.Image("Bar", card.Transform, UiKit.Center, new Vector2(0f, -185f), new Vector2(600f, 56f), UiKit.Green, Sprite.RoundedRect(28f));
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        panel.imgBar = bar;
        Text times = UiKit.Label("Times", card.Transform, "0%", 50f, UiKit.Center, new Vector2(0f, -183f), new Vector2(600f, 70f), UiKit.White);
        times.Bold = true;
        panel.txtTimes = times;

        // Both arrays follow the order of the skin list, so one index gives the portrait and the
        // silhouette of the same skin. They are filled once, at build time, and entries added to
        // the list later do not appear here. An empty list gives empty arrays.
        List<GameConfig.MainCharacter> skins = GameConfig.Shared.mainCharacters;
        panel.sprHeroes = new Sprite?[skins.Count];
        panel.sprBaseHeroes = new Sprite?[skins.Count];
        for (int i = 0; i < skins.Count; i++)
        {
            panel.sprHeroes[i] = skins[i].icon;
            panel.sprBaseHeroes[i] = SkinIcons.Silhouette(skins[i].material);
        }
        return panel;
    }
}

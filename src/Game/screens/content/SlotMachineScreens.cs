/*
 * Builds the slot machine popup and the card that announces a hero won on it, both as scene
 * objects assembled in code. BuildSlotMachine fills the popup with its prize table, three reels,
 * buttons and sound callbacks; the spinning itself is left to the popup, which gets a blurred face
 * and a column of symbols for each reel. Reel and Cell create those parts, and BlurredFace paints
 * the one texture that the three faces share. The cell height ties the geometry together: window,
 * column, resting position and pay line have to agree with it.
 */
using System.Numerics;
using Hordeline.Autoplay;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.ui;
using hordeline.util;
using Vornik.Framework;

namespace Hordeline.Screens;

/// <summary>Templates of the slot machine and of the card announcing a won runner skin.</summary>
internal static class SlotMachineScreens
{
    /// <summary>
    /// Change it together with the pay lines at -78 and 78 in BuildSlotMachine, which frame one
    /// cell of this height by hand.
    /// </summary>
    public const float CellHeight = 160f;
    public const float ReelWidth = 250f;
    /// <summary>
    /// Distance between reel centres, not the space between them: with windows 250 wide, 30 stay
    /// free.
    /// </summary>
    public const float ReelGap = 280f;

    // the pay line is the fourth cell; a column stopped at endPos puts it in the window's middle
    private const float HolderOffset = (3.5f * CellHeight) - 20f;

    private static readonly Color Frame = Color.FromHex("#FFB400");
    private static readonly Color FrameDark = Color.FromHex("#B06A00");
    private static readonly Color Cabinet = Color.FromHex("#5A1E8C");
    private static readonly Color CabinetDark = Color.FromHex("#33104F");
    private static readonly Color ReelBack = Color.FromHex("#FFF8EC");

    /// <summary>The prize table: cumulative upper bounds of a 0 to 99 draw, ascending.</summary>
    public static SlotMachinePopup.Item[] PrizeTable() =>
    [
        new() { type = SPIN_ITEM_TYPE.GOLD, percent = 30, amount = SlotMachinePopup.JackpotGold },
        new() { type = SPIN_ITEM_TYPE.BATMAN, percent = 42 },
        new() { type = SPIN_ITEM_TYPE.CLOWN, percent = 54 },
        new() { type = SPIN_ITEM_TYPE.CAPTAIN, percent = 66 },
        new() { type = SPIN_ITEM_TYPE.HULK, percent = 78 },
        new() { type = SPIN_ITEM_TYPE.SONGOKU, percent = 89 },
        new() { type = SPIN_ITEM_TYPE.NARUTO, percent = 99 },
    ];

    // each column's cells from the top; every symbol at least once, the coins twice
    private static readonly SPIN_ITEM_TYPE[][] columns =
    [
        [SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.BATMAN, SPIN_ITEM_TYPE.CLOWN, SPIN_ITEM_TYPE.CAPTAIN, SPIN_ITEM_TYPE.HULK, SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.SONGOKU, SPIN_ITEM_TYPE.NARUTO],
        [SPIN_ITEM_TYPE.HULK, SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.NARUTO, SPIN_ITEM_TYPE.BATMAN, SPIN_ITEM_TYPE.SONGOKU, SPIN_ITEM_TYPE.CLOWN, SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.CAPTAIN],
        [SPIN_ITEM_TYPE.CAPTAIN, SPIN_ITEM_TYPE.SONGOKU, SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.NARUTO, SPIN_ITEM_TYPE.CLOWN, SPIN_ITEM_TYPE.HULK, SPIN_ITEM_TYPE.BATMAN, SPIN_ITEM_TYPE.GOLD],
    ];

    /// <summary>
    /// The order of the three reels matters: entry i of columns, faces and lines belongs to one
    /// reel, and the popup's numbered fields take them from left to right.
    /// </summary>
    public static SceneObject BuildSlotMachine()
    {
        SlotMachinePopup popup = ScreenParts.PopupRoot<SlotMachinePopup>(nameof(SlotMachinePopup), PopupType.POPUP, out RectTransform root);
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutBack, 0.35f, 0.6f);
        // PrizeTable creates a new array on each call, so this popup does not share its rows with
        // another. As its bounds are cumulative, a row's share is the step from the one before: 30
        // to 42 is 12, and changing one bound also shifts the share of the next row.
        popup.ItemSpinList = PrizeTable();

        // the cabinet: a gold frame around a purple body
        RectTransform cab = RectTransform.Create("Cabinet", body.Transform).Place(UiKit.Center, new Vector2(0f, 40f), new Vector2(980f, 1180f));
        UiKit.Image("Shadow", cab.Transform, UiKit.Center, new Vector2(0f, -22f), new Vector2(980f, 1180f), UiKit.Shade, Sprite.RoundedRect(80f)).RaycastTarget = false;
        UiKit.Image("FrameLip", cab.Transform, UiKit.Center, new Vector2(0f, -10f), new Vector2(980f, 1180f), FrameDark, Sprite.RoundedRect(80f)).RaycastTarget = false;
        // The one cabinet background that keeps RaycastTarget, so a tap on the machine beside its
        // buttons lands here; the layers around it let taps through.
        UiKit.Image("Frame", cab.Transform, UiKit.Center, Vector2.Zero, new Vector2(980f, 1180f), Frame, Sprite.RoundedRect(80f)).RaycastTarget = true;
        // 910 by 1110 inside 980 by 1180 leaves a golden rim of 35 on each side, which is where
        // Bulbs puts its lights.
        UiKit.Image("Body", cab.Transform, UiKit.Center, Vector2.Zero, new Vector2(910f, 1110f), Cabinet, Sprite.RoundedRect(60f)).RaycastTarget = false;
        UiKit.Image("Glow", cab.Transform, UiKit.Center, new Vector2(0f, 150f), new Vector2(900f, 700f), new Color(1f, 0.6f, 1f, 0.12f), Sprite.Circle).RaycastTarget = false;
        Bulbs(cab.Transform);
        UiKit.Ribbon("Ribbon", cab.Transform, "LUCKY SPIN", UiKit.Red, Color.FromHex("#A3283A"), UiKit.Top, new Vector2(0f, 10f), 760f, 86f);

        // three reel windows and the pay line across them
        RectTransform reels = RectTransform.Create("Reels", cab.Transform).Place(UiKit.Center, new Vector2(0f, 120f), new Vector2(900f, 560f));
        UiKit.Image("Well", reels.Transform, UiKit.Center, Vector2.Zero, new Vector2(880f, 540f), CabinetDark, Sprite.RoundedRect(36f)).RaycastTarget = false;
        // Painted once and shared by the three reels; each face has its own UvRect, so they can
        // still scroll independently.
        Texture blur = BlurredFace();
        Image[] faces = new Image[3];
        RectTransform[] lines = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            Reel(reels.Transform, i, blur, columns[i], out faces[i], out lines[i]);
        }
        // Glow and lines come after the reels so that they lie over the symbols. The two lines are
        // 156 apart, just inside the 160 of the middle cell.
        UiKit.Image("PayGlow", reels.Transform, UiKit.Center, Vector2.Zero, new Vector2(900f, 150f), new Color(1f, 0.85f, 0.3f, 0.16f), Sprite.RoundedRect(40f)).RaycastTarget = false;
        UiKit.Image("PayLine", reels.Transform, UiKit.Center, new Vector2(0f, -78f), new Vector2(880f, 8f), UiKit.Gold.WithAlpha(0.9f), Sprite.RoundedRect(4f)).RaycastTarget = false;
        UiKit.Image("PayLine2", reels.Transform, UiKit.Center, new Vector2(0f, 78f), new Vector2(880f, 8f), UiKit.Gold.WithAlpha(0.9f), Sprite.RoundedRect(4f)).RaycastTarget = false;
        for (int side = -1; side <= 1; side += 2)
        {
            Image arrow = UiKit.Icon("Marker", reels.Transform, IconKind.Play, UiKit.Center, new Vector2(side * 462f, 0f), 70f, UiKit.Gold);
            // The play icon points right, which is inwards on the left side; the right one is
            // turned by 180 degrees to face it.
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, side < 0 ? 0f : 180f);
        }
        // Each face and column must go to the fields with the same number, or the blur of one reel
        // would run with the symbols of another.
        popup.slotMachineMat1 = faces[0];
        popup.slotMachineMat2 = faces[1];
        popup.slotMachineMat3 = faces[2];
        popup.objContentLine1 = lines[0];
        popup.objContentLine2 = lines[1];
        popup.objContentLine3 = lines[2];

        Text hint = UiKit.Label("Hint", cab.Transform, "3 in a row wins a hero!", 46f, UiKit.Center, new Vector2(0f, -250f), new Vector2(860f, 70f), UiKit.White);
        hint.Bold = true;

        Button spin = UiKit.BoldButton("ButtonSpin", cab.Transform, "SPIN", UiKit.Center, new Vector2(0f, -400f), new Vector2(560f, 170f), UiKit.Green, UiKit.GreenDark, popup.OnSpin, IconKind.Play, 80f);
        ScreenMotion pulse = spin.SceneObject.AddComponent<ScreenMotion>();
        pulse.pulse = 0.06f;
        pulse.pulseSpeed = 5f;
        // Gives an unattended run a way to spin. The close button carries the same component with
        // 20, while no such component is added here to the button that spins again.
        spin.SceneObject.AddComponent<AutoplayButton>().Priority = 30;
        popup.objSpin = spin.SceneObject;

        // Stands on the same spot as the first spin button, and neither is hidden here. The popup
        // gets both objects and has to show one at a time.
        Button again = UiKit.BoldButton("ButtonSpinReward", cab.Transform, "SPIN AGAIN", UiKit.Center, new Vector2(0f, -400f), new Vector2(600f, 170f), UiKit.Purple, Color.FromHex("#5B35B8"), popup.OnSpinReward, IconKind.Video, 66f);
        popup.ObjSpinReward = again.SceneObject;

        Button close = UiKit.BoldButton("ButtonClose", body.Transform, "NO, THANKS", UiKit.Center, new Vector2(0f, -700f), new Vector2(460f, 120f), Color.FromHex("#8A8FA8"), Color.FromHex("#5D627A"), popup.OnClose, IconKind.None, 52f);
        close.SceneObject.AddComponent<AutoplayButton>().Priority = 20;
        popup.objClose = close.SceneObject;

        // the level's own counter lies under the dimming: the coins fly to one in sight, clear of the ribbon
        popup.objGoldIcon = ScreenParts.GoldCounter(body.Transform.Parent!, UiKit.TopRight, new Vector2(-200f, -110f), out _);

        // Static lambdas capture nothing, so the callbacks tie the popup to no other object. The
        // popup decides when each moment has come; only the sound is chosen here.
        popup.onReelsStart = static () => ScreenAudio.Play(SlotSounds.Whirr, 0.7f);
        popup.onReelStop = static () => ScreenAudio.Play(SlotSounds.Clunk, 0.9f);
        popup.onJackpot = static () => ScreenAudio.Play(SlotSounds.Fanfare);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds SkinRewardPopup, the card for a slot machine win, which is a different popup from the
    /// PopupSkinReward offer in SkinScreens.
    /// </summary>
    public static SceneObject BuildSkinReward()
    {
        SkinRewardPopup popup = ScreenParts.PopupRoot<SkinRewardPopup>(nameof(SkinRewardPopup), PopupType.POPUP, out RectTransform root);
        RectTransform body = ScreenParts.Body(popup, root.Transform, Ease.OutBack, 0.35f, 0.5f);
        RectTransform card = UiKit.Card("Card", body.Transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(820f, 900f));
        ScreenParts.Rays(card.Transform, new Vector2(0f, 90f), 760f, UiKit.Gold.WithAlpha(0.22f));
        UiKit.Ribbon("Ribbon", card.Transform, "NEW HERO!", UiKit.Gold, UiKit.GoldDark, UiKit.Top, new Vector2(0f, 10f), 700f, 90f);
        UiKit.Image("Halo", card.Transform, UiKit.Center, new Vector2(0f, 90f), new Vector2(480f), UiKit.Gold.WithAlpha(0.35f), Sprite.Circle).RaycastTarget = false;
        // The circle only fills the place: the popup holds the image as processBg and can put the
        // hero's picture there. PreserveAspect then keeps a picture that is not square from being
        // stretched.
        Image icon = UiKit.Image("Icon", card.Transform, UiKit.Center, new Vector2(0f, 90f), new Vector2(420f), UiKit.White, Sprite.Circle);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        popup.processBg = icon;
        // The outline is turned off because this dark text stands on the card, unlike the white
        // labels over the cabinet.
        Text line = UiKit.Label("Text", card.Transform, "Yours to wear in the run!", 48f, UiKit.Center, new Vector2(0f, -220f), new Vector2(760f, 80f), UiKit.Ink, TextAlignment.MiddleCenter, outline: false);
        line.Bold = true;
        Button ok = UiKit.BoldButton("ButtonClose", card.Transform, "GREAT!", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(480f, 150f), UiKit.Green, UiKit.GreenDark, popup.ButtonClose, IconKind.Check, 70f);
        ok.SceneObject.AddComponent<AutoplayButton>().Priority = 40;
        return root.SceneObject;
    }

    /// <summary>
    /// Builds one window three cells high and hands back the two parts that move: the blurred face
    /// and the column of symbols. The order of creation is back, face, column, shading, so the
    /// symbols cover the face and the shading covers both.
    /// </summary>
    private static void Reel(Transform parent, int index, Texture blur, SPIN_ITEM_TYPE[] cells, out Image face, out RectTransform column)
    {
        RectTransform window = RectTransform.Create("Reel" + (index + 1), parent).Place(UiKit.Center, new Vector2((index - 1) * ReelGap, 0f), new Vector2(ReelWidth, 3f * CellHeight));
        UiKit.Image("Back", window.Transform, UiKit.Center, Vector2.Zero, new Vector2(ReelWidth, 3f * CellHeight), ReelBack, Sprite.RoundedRect(24f)).RaycastTarget = false;
        // The column is 8 * 160 = 1280 high and the window only 480, so without the clip the other
        // symbols would spill over the cabinet.
        window.SceneObject.AddComponent<RectClip>();

        face = UiKit.Image("Face", window.Transform, UiKit.Center, Vector2.Zero, new Vector2(ReelWidth, 3f * CellHeight), UiKit.White);
        face.Texture = blur;
        // Half the texture's height fills the window, which shows four of the eight colour bands
        // at a time. Moving the rectangle's y scrolls the blur, and the texture repeats past its
        // end.
        face.UvRect = new Rect(0f, 0f, 1f, 0.5f);
        face.RaycastTarget = false;
        // Starts hidden, so a new machine shows its symbols at rest.
        face.SceneObject.SetActive(false);

        // The holder has no height and sits 540 above the window's centre. With the column's own
        // 20 the top lies 560 up, and the centre of the fourth cell is 3.5 * 160 = 560 below that,
        // right on the pay line.
        RectTransform holder = RectTransform.Create("Holder", window.Transform).Place(UiKit.Center, new Vector2(0f, HolderOffset), new Vector2(ReelWidth, 0f));
        column = RectTransform.Create("Content", holder.Transform);
        column.AnchorMin = column.AnchorMax = new Vector2(0.5f, 0.5f);
        // The top pivot makes the column grow downwards, so its position does not depend on the
        // number of cells.
        column.Pivot = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(ReelWidth, cells.Length * CellHeight);
        column.AnchoredPosition = new Vector2(0f, 20f);
        // Cell sets only a size and no position; the layout stacks the cells in the order in which
        // the loop adds them.
        column.SceneObject.AddComponent<VerticalLayout>();
        for (int i = 0; i < cells.Length; i++)
        {
            Cell(column.Transform, cells[i]);
        }

        // soft shading at the window's top and bottom edges: the drum's curve
        UiKit.Image("ShadeTop", window.Transform, UiKit.Top, new Vector2(0f, -14f), new Vector2(ReelWidth - 16f, 22f), new Color(0.2f, 0.05f, 0.3f, 0.12f), Sprite.RoundedRect(11f)).RaycastTarget = false;
        UiKit.Image("ShadeBottom", window.Transform, UiKit.Bottom, new Vector2(0f, 14f), new Vector2(ReelWidth - 16f, 22f), new Color(0.2f, 0.05f, 0.3f, 0.12f), Sprite.RoundedRect(11f)).RaycastTarget = false;
    }

    /// <summary>
    /// Adds one symbol to a column. The ItemSpin on it records which symbol it is, so the logic
    /// need not read that from the picture.
    /// </summary>
    private static void Cell(Transform column, SPIN_ITEM_TYPE type)
    {
        RectTransform cell = RectTransform.Create(type.ToString(), column);
        cell.SizeDelta = new Vector2(ReelWidth, CellHeight);
        cell.SceneObject.AddComponent<ItemSpin>().item = type;
        if (type == SPIN_ITEM_TYPE.GOLD)
        {
            // a stack of three coins
            for (int i = 0; i < 3; i++)
            {
                // The coins stand at x -34, 0 and 34, with the middle one at y 14 and the outer
                // two at -10.
                UiKit.Coin("Coin" + i, cell.Transform, UiKit.Center, new Vector2((i - 1) * 34f, (i == 1 ? 14f : -10f)), 92f);
            }
            // Gold has no hero behind it, so it must leave before SkinOf is asked for one.
            return;
        }
        int skin = SlotMachinePopup.SkinOf(type);
        UiKit.Image("Disc", cell.Transform, UiKit.Center, Vector2.Zero, new Vector2(140f), UiKit.Gold.WithAlpha(0.3f), Sprite.Circle).RaycastTarget = false;
        // A question mark stands in both when the skin id has no character and when the character
        // has no icon, so the reel is never left with an empty cell.
        Image icon = UiKit.Image("Icon", cell.Transform, UiKit.Center, Vector2.Zero, new Vector2(146f), UiKit.White, GameConfig.Shared.GetMainCharacter(skin)?.icon ?? Sprite.ForIcon(IconKind.Question));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
    }

    /// <summary>
    /// Lights the cabinet with nine bulbs above and nine below, from x -400 to 400. At y 570 a bulb
    /// of 26 covers 557 to 583, inside the golden rim between 555 and 590.
    /// </summary>
    private static void Bulbs(Transform cab)
    {
        for (int i = 0; i < 9; i++)
        {
            float x = -400f + (i * 100f);
            for (int row = -1; row <= 1; row += 2)
            {
                Image bulb = UiKit.Image("Bulb", cab, UiKit.Center, new Vector2(x, row * 570f), new Vector2(26f), i % 2 == 0 ? Color.FromHex("#FFF4B0") : Color.FromHex("#FF7AD9"), Sprite.Circle);
                bulb.RaycastTarget = false;
            }
        }
    }

    /// <summary>Symbol colours smeared down the strip: what a reel looks like at speed.</summary>
    private static Texture BlurredFace()
    {
        const int w = 32;
        const int h = 256;
        var rgba = new byte[w * h * 4];
        // Eight bands, as many as a column has cells. Each gets 256 / 8 = 32 rows; a count that
        // does not divide the height would cut the last band short and show a seam when the
        // texture repeats.
        Color[] bands = [UiKit.Gold, Color.FromHex("#3D8BFF"), Color.FromHex("#FF4D5E"), Color.FromHex("#3DDC84"), UiKit.Gold, Color.FromHex("#8C5CFF"), Color.FromHex("#FF9F1C"), Color.FromHex("#2EC4B6")];
        for (int y = 0; y < h; y++)
        {
            // Row 48 gives band 1.5: the second colour at its middle, with the full weight of 0.8.
            // Row 32 gives f = 0 and therefore the plain reel colour.
            float band = y / (h / (float)bands.Length);
            int b = (int)band;
            float f = band - b;
            // each symbol a soft smear fading into the cream between symbols
            float weight = MathF.Pow(MathF.Sin(f * MathF.PI), 1.6f) * 0.8f;
            Color c = bands[b % bands.Length];
            for (int x = 0; x < w; x++)
            {
                // Fades the smear towards the sides: 0 at x = 0, 1 at x = 16 and about 0.14 at x =
                // 31. The max on the next line guards against a tiny negative from rounding.
                float across = 1f - MathF.Pow(MathF.Abs((x - (w / 2f)) / (w / 2f)), 2.4f);
                float k = weight * MathF.Max(0f, across);
                int i = ((y * w) + x) * 4;
                // A blend of reel colour and band colour with k between 0 and 0.8, so the sum
                // stays in the range of a byte. Alpha is full, and the face hides the plain back
                // behind it.
                rgba[i] = (byte)(255f * ((ReelBack.R * (1f - k)) + (c.R * k)));
                rgba[i + 1] = (byte)(255f * ((ReelBack.G * (1f - k)) + (c.G * k)));
                rgba[i + 2] = (byte)(255f * ((ReelBack.B * (1f - k)) + (c.B * k)));
                rgba[i + 3] = 255;
            }
        }
        // Repeat is needed because the UvRect may scroll past the end. The first row is plain
        // cream and the last nearly so, which keeps the join from showing.
        return new Texture("slot_reel_blur", w, h, rgba) { Repeat = true };
    }
}

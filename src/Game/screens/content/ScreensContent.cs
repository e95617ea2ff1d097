/*
 * Connects the shared screens to the engine at start-up. Register stores builder methods under
 * template names, without building a popup, and hands the sounds to ScreenAudio. BuildConfig, used
 * as the GameConfig factory, lists one character per figure skin.
 */
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using hordeline.util;
using Vornik.Framework;
using Hordeline.Kit;

namespace Hordeline.Screens;

/// <summary>The shared screens' templates, the skin catalogue of the asset record and the interface sounds.</summary>
public sealed class ScreensContent : IContentPack
{
    public void Register()
    {
        // A factory that was set earlier is kept.
        GameConfig.Factory ??= BuildConfig;
        Template.Register("Popups/" + nameof(PopupHome), EndScreens.BuildHome);
        Template.Register("Popups/" + nameof(PopupWin), EndScreens.BuildWin);
        Template.Register("Popups/" + nameof(PopupLose), EndScreens.BuildLose);
        Template.Register("Popups/" + nameof(PopupGoldCollect), EndScreens.BuildGoldCollect);
        Template.Register("Popups/" + nameof(PopupSkin), SkinScreens.BuildSkin);
        Template.Register("Popups/" + nameof(PopupSkinReward), SkinScreens.BuildSkinReward);
        Template.Register("Popups/" + nameof(SlotMachinePopup), SlotMachineScreens.BuildSlotMachine);
        // These are bare class names, without the "Popups/" prefix of the template keys.
        PopupManager.Prewarm = [nameof(PopupWin), nameof(PopupLose), nameof(PopupGoldCollect)];
        Template.Register("Popups/" + nameof(hordeline.ui.SkinRewardPopup), SlotMachineScreens.BuildSkinReward);
        ScreenAudio.click = ScreenSounds.Click;
        ScreenAudio.coin = ScreenSounds.Coin;
        ScreenAudio.pop = ScreenSounds.Pop;
        ScreenAudio.tick = ScreenSounds.Tick;
        ScreenAudio.unlock = ScreenSounds.Unlock;
    }

    /// <summary>One entry per figure skin: its display model, its running body, its portrait and its look.</summary>
    public static GameConfig BuildConfig()
    {
        var config = new GameConfig
        {
            enemyColor = Color.FromHex("#E23B3B"),
            fogColors = { Color.FromHex("#BFE3FF"), Color.FromHex("#FFD9B8") },
        };
        for (int i = 0; i < FigureSkins.Count; i++)
        {
            // Declared inside the loop so that each template's lambda keeps its own skin. The
            // index i is only used in the name, which is built at once.
            FigureSkin skin = FigureSkins.Get(i);
            // Entries are added in FigureSkins order, so an entry's position is its skin index;
            // sorting or skipping here would break that match.
            config.mainCharacters.Add(new GameConfig.MainCharacter
            {
                skin = new Template("Skins/Display/" + i, () => FigureBuilder.Build(skin, null, FigureDetail.Normal, "Skin " + skin.Name)),
                main = new Template("Skins/Main/" + i, () => FigureBuilder.Build(skin, null, FigureDetail.Normal, "Main " + skin.Name)),
                icon = SkinIcons.Icon(skin),
                material = skin,
            });
        }
        return config;
    }
}

using Hordeline.Engine;
using Hordeline.Engine.UI;
using hordeline.managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>A started game with a canvas and popup manager, as every level scene has, for driving the shared screens.</summary>
internal sealed class ScreensRig : IDisposable
{
    public const float Dt = 1f / 30f;

    public ScreensRig()
    {
        World = new GameWorld();
        Data = World.StartGame();
        World.EnterQuietScene();
        World.FinishStartUpWork();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var popups = new SceneObject("Popups", canvas.Transform);
        RectTransform.Of(popups).Stretch();
        Popups = popups.AddComponent<PopupManager>();
        PopupSkin.heroSkinSelected = 0;
    }

    public GameWorld World { get; }

    public DataManager Data { get; }

    public PopupManager Popups { get; }

    public int Gold => Data.userData.Gold;

    public void Run(float seconds) => World.Runtime.RunSeconds(seconds, Dt);

    /// <summary>Steps until <paramref name="done"/> holds (or fails after <paramref name="limit"/> seconds).</summary>
    public void RunUntil(Func<bool> done, float limit = 30f)
    {
        for (float t = 0f; !done(); t += Dt)
        {
            Assert.True(t < limit, "timed out");
            World.Runtime.Step(Dt);
        }
    }

    public bool Blocked => Component.Exists(PopupBlockOperation.Instance) && PopupBlockOperation.Instance!.SceneObject.ActiveInHierarchy;

    public static bool Shown(Component? popup) => Component.Exists(popup) && popup!.SceneObject.ActiveInHierarchy;

    /// <summary>Owns exactly the given skins (skin 0 always).</summary>
    public void Own(params int[] ids)
    {
        foreach (SkinPrefs s in Data.GameSkinPrefs.lstSkinPrefs!)
        {
            s.itemState = s.id == 0 || ids.Contains(s.id) ? ItemState.Claimed : ItemState.Locked;
        }
    }

    public void Dispose() => World.Dispose();
}

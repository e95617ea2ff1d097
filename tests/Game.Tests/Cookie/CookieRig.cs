using System.Numerics;
using Cookie;
using Hordeline.Games.Cookie;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using hordeline.managers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Cookie;

/// <summary>The "cake" scene after the first scene's start-up, on a manual 60 fps clock, with the home screen's start pressed.</summary>
internal sealed class CookieRig : MiniGameRig
{
    private bool held;

    public CookieRig(int levelCookie = 0, int level = 2, bool start = true)
    {
        EnterFromStartUp(CookieContent.SceneName, () =>
        {
            DataManager dm = DataManager.Instance!;
            dm.userData.LevelCookie = levelCookie;
            dm.userData.levelFirebase = level;
            dm.SaveUserData();
        });
        Assert.True(Component.Exists(PopupHome.Instance));
        if (start)
        {
            PressStart();
        }
    }

    public CookieManager Cookie => CookieManager.Instance!;

    public Vector3 Tool => Cookie.objEngravingTool!.Transform.Position;

    public override void PressStart()
    {
        base.PressStart();
        Assert.Equal(CookieManager.GAME_STATE.STAGE1, Cookie.state);
    }

    /// <summary>Holds or lifts the finger (Space, as a tap key); applies from the next frame.</summary>
    public void Hold(bool down)
    {
        if (down == held)
        {
            return;
        }
        held = down;
        if (down)
        {
            Input.InjectKeyDown(Key.Space);
        }
        else
        {
            Input.InjectKeyUp(Key.Space);
        }
    }

    /// <summary>One tap with the arrow standing at <paramref name="angle"/> degrees when the tap is read.</summary>
    public void Tap(float angle)
    {
        Hold(false);
        Step();
        Hold(true);
        Cookie.objArrow!.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Step();
        Hold(false);
        Step();
    }

    /// <summary>Carves the whole path at once: a fast needle, held until the breaking stage opens.</summary>
    public void CarveQuickly()
    {
        Cookie.speed = 60f;
        Hold(true);
        Assert.True(RunUntil(() => Cookie.state == CookieManager.GAME_STATE.STAGE2, 5f));
        Hold(false);
        Step();
    }

}

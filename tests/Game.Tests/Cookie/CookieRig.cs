using System.Numerics;
using Cookie;
using Hordeline.Games.Cookie;
using Hordeline.Content.FirstLoading;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using hordeline.managers;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Cookie;

/// <summary>The "cake" scene after the first scene's start-up, on a manual 60 fps clock, with the home screen's start pressed.</summary>
internal sealed class CookieRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private bool held;

    public CookieRig(int levelCookie = 0, int level = 2, bool start = true)
    {
        World = new GameWorld();
        Log.Written += OnLog;
        // the first scene hands over to the cookie's once start-up is done
        FirstLoadingPack.NextScene = CookieContent.SceneName;
        Runtime.Scenes.LoadScene(FirstLoadingPack.SceneName);
        Runtime.Step(Frame);
        DataManager dm = DataManager.Instance!;
        dm.userData.LevelCookie = levelCookie;
        dm.userData.levelFirebase = level;
        dm.SaveUserData();
        Assert.True(RunUntil(() => Runtime.Scenes.ActiveSceneName == CookieContent.SceneName, 5f));
        Runtime.Run(2);
        Assert.True(Component.Exists(PopupHome.Instance));
        if (start)
        {
            PressStart();
        }
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public CookieManager Cookie => CookieManager.Instance!;

    public DataManager Data => DataManager.Instance!;

    public List<string> Events { get; } = new();

    public Vector3 Tool => Cookie.objEngravingTool!.Transform.Position;

    public void PressStart()
    {
        Runtime.RunSeconds(1f, Frame);
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        Runtime.Run(2);
        Assert.Equal(CookieManager.GAME_STATE.STAGE1, Cookie.state);
    }

    public void Step() => Runtime.Step(Frame);

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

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

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int k = 0; k < frames; k++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        FirstLoadingPack.NextScene = null;
        Log.Written -= OnLog;
        World.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (message.StartsWith("A_", StringComparison.Ordinal))
        {
            Events.Add(message);
        }
    }
}

using System.Collections;
using Hordeline.Games.Runner;
using Hordeline.Screens;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using hordeline.managers;
using Hordeline.Engine.Storage;
using Hordeline.Services;
using Managers;

using Hordeline.Kit;

namespace Hordeline.Content.FirstLoading;

/// <summary>
/// The first scene: it carries the services that live for the whole run. It is built once; the level's
/// scene takes over after start-up.
/// </summary>
public sealed class FirstLoadingPack : IContentPack
{
    public const string SceneName = "firstloading";

    /// <summary>Scene to hand over to once start-up is done (null: stay).</summary>
    public static string? NextScene { get; set; }

    public void Register() => SceneManager.Register(SceneName, Build);

    private static void Build()
    {
        var data = new SceneObject("DataManager");
        data.AddComponent<DataManager>();

        var audio = new SceneObject("AudioManager");
        audio.AddComponent<AudioManager>();

        ServiceSettings.Current = ServiceSettings.Load(ServiceSettings.ShippedPath, DataFolder.Locate("services.json"));
        LocalRemoteConfig.Default = new LocalRemoteConfig(HostOptions.Current.RemoteConfig);

        Hordeline.Autoplay.AutoplayBot.StartIfEnabled();
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        new SceneObject("FirebaseManager").AddComponent<FirebaseManager>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        EffectsContent.Build();
        PushOffline push = new SceneObject("PushOffline").AddComponent<PushOffline>();
        push.txtPushTitle10h = "Your crowd misses you!";
        push.txtPushContent10h = "A fresh level is waiting. Come back and grab today's gold!";
        push.txtPushTitle19h = "Evening challenge";
        push.txtPushContent19h = "Can you clear one more level before bed? New skins are up for grabs.";

        // the splash from the very first frame, while the services start
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#2B1B5C");
        Hordeline.Content.Flow.FlowPack.Splash(UiKit.Canvas("Canvas", 0));

        Hordeline.Screens.KeyScreens.Create();

        // the skin portraits take a moment each to paint: paint them a skin a frame behind the first screens
        // rather than in the frame a screen first shows them
        var painter = new SceneObject("PortraitPainter");
        painter.DontDestroyOnLoad();
        painter.AddComponent<PortraitPainter>();

        var starter = new SceneObject("FirstLoading");
        starter.AddComponent<FirstLoadingStarter>();
    }
}

/// <summary>Once every service has had its first frame, hands over to the current level through the
/// loading scene, or straight to <see cref="FirstLoadingPack.NextScene"/> when one was asked for.</summary>
public sealed class FirstLoadingStarter : Component
{
    /// <summary>How long start-up waits for the remote values before the first level is chosen.</summary>
    public const float RemoteWaitSeconds = 3f;

    private DateTime until;

    /// <summary>When the host launched the run: the wait counts from there (unset: from this scene's creation).</summary>
    public static DateTime? LaunchedAt { get; set; }

    // counted from the launch, so the work of start-up's first frames is inside the wait, not added to it
    public override void Awake() => until = (LaunchedAt ?? WallClock.UtcNow).AddSeconds(RemoteWaitSeconds);

    public override void Start() => StartRoutine(HandOver());

    private IEnumerator HandOver()
    {
        yield return null;
        // the first level's mini-game comes from the remote list, so give the fetch a moment to land. A
        // network answer is waited for in wall time (it runs on a worker, whatever the frame clock does); a
        // file's answer comes within a few frames, so it is waited for on the run's clock: a slow start on a
        // busy machine must not use up its wait, or the same run would open another level
        bool inFrames = FirebaseManager.Instance.RemoteAnswersInFrames;
        float runUntil = Time.RealtimeSinceStartup + RemoteWaitSeconds;
        while (!FirebaseManager.Instance.RemoteSettled && (inFrames ? Time.RealtimeSinceStartup < runUntil : WallClock.UtcNow < until))
        {
            yield return null;
        }
        LevelRouter.ApplyStartLevel(HostOptions.Current.Level);
        string? next = FirstLoadingPack.NextScene;
        if (string.IsNullOrEmpty(next))
        {
            GameManager.Instance.LoadSceneAsync();
            yield break;
        }
        if (!SceneManager.IsRegistered(next))
        {
            Log.Warning($"first scene: no scene '{next}' to hand over to; staying.");
            yield break;
        }
        Runtime.Current!.Scenes.LoadScene(next);
    }
}

/// <summary>Paints one skin's portraits a frame until every skin has them, then leaves.</summary>
public sealed class PortraitPainter : Component
{
    private int next;

    public override void Update()
    {
        if (next >= FigureSkins.Count)
        {
            Destroy(SceneObject);
            return;
        }
        FigureSkin skin = FigureSkins.Get(next++);
        SkinIcons.Icon(skin);
        SkinIcons.Silhouette(skin);
    }
}

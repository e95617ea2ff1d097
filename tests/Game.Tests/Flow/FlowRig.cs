using System.Text.Json;
using Hordeline.Content.FirstLoading;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Services;
using hordeline.managers;
using Managers;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Flow;

/// <summary>Stands in for the ad screen: records what was presented; the test decides when it pays and closes.</summary>
internal sealed class FakePresenter : IAdPresenter
{
    public sealed record Shown(AdInfo Ad, Action Reward, Action Close);

    public List<Shown> Presented { get; } = new();

    public bool BannerVisible { get; private set; }

    public Shown Last => Presented[^1];

    public void Present(AdInfo ad, int seconds, Action rewardEarned, Action closed) => Presented.Add(new Shown(ad, rewardEarned, closed));

    public void SetBannerVisible(bool visible) => BannerVisible = visible;
}

/// <summary>
/// The game started from its first scene on a 60 fps manual clock, with the scene changes, analytics
/// events and warnings of the run collected. Advertisements are off unless asked for; when on they fill
/// as the test says and show through a <see cref="FakePresenter"/>.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A plain level stand-in with a popup layer (what every mini-game scene has).</summary>
    public const string StageScene = "flowtest-stage";

    private readonly List<string> scenes = new();
    private readonly List<double> sceneTimes = new();
    private readonly EventRecorder recorder = new();
    private int remoteLoaded;

    static FlowRig() => SceneManager.Register(StageScene, BuildStage);

    public FlowRig(bool ads = false, double loadDelay = 0.2, double fillRate = 1, string? remoteJson = null, DateTime? now = null)
    {
        World = new GameWorld(now);
        HostOptions options = HostOptions.Current;
        if (remoteJson != null)
        {
            string path = Path.Combine(World.Folder, "remote-test.json");
            File.WriteAllText(path, remoteJson);
            options = options with { RemoteConfig = path };
        }
        if (ads)
        {
            ServiceSettings s = ServiceSettings.Load(ServiceSettings.ShippedPath, null);
            s.LoadDelaySeconds = loadDelay;
            s.FillRate = fillRate;
            File.WriteAllText(Path.Combine(World.Folder, "services.json"), JsonSerializer.Serialize(s));
            options = options with { NoAds = false };
            Presenter = new FakePresenter();
            AdsManager.Presenter = Presenter;
        }
        HostOptions.Current = options;
        Log.Written += OnLog;
        Server.Get<OnRemoteLoaded>().AddListener(OnRemoteLoaded);
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public FakePresenter? Presenter { get; }

    /// <summary>Scene names in the order they became active.</summary>
    public IReadOnlyList<string> Scenes => scenes;

    /// <summary>Real run time at which each of <see cref="Scenes"/> became active.</summary>
    public IReadOnlyList<double> SceneTimes => sceneTimes;

    public double TimeOf(string scene) => sceneTimes[scenes.LastIndexOf(scene)];

    public IReadOnlyList<string> Events => recorder.Events;

    public int RemoteLoadedCount => remoteLoaded;

    public string Active => Runtime.Scenes.ActiveSceneName;

    public GameManager Game => GameManager.Instance;

    public AdsManager Ads => AdsManager.Instance!;

    public RemotePrefs Remote => DataManager.Instance!.RemotePrefs;

    public double RealTime => Runtime.Clock.RealTime;

    /// <summary>Starts in the first scene and, when <paramref name="handOverTo"/> is given, goes straight there.</summary>
    public void Start(string? handOverTo = StageScene, float seconds = 0.5f)
    {
        FirstLoadingPack.NextScene = handOverTo;
        Runtime.Scenes.LoadScene(FirstLoadingPack.SceneName);
        RunSeconds(seconds);
    }

    public void Step() => Runtime.Step(Frame);

    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds, string what)
    {
        double until = RealTime + maxSeconds;
        while (!done())
        {
            Assert.True(RealTime < until, $"{what} did not happen within {maxSeconds} s; scenes: {string.Join(", ", scenes)}; warnings: {string.Join(" / ", World.Warnings)}");
            Runtime.Step(Frame);
        }
    }

    public int Count(string eventName) => recorder.Count(eventName);

    public void Dispose()
    {
        Server.Get<OnRemoteLoaded>().RemoveListener(OnRemoteLoaded);
        recorder.Dispose();
        Log.Written -= OnLog;
        FirstLoadingPack.NextScene = null;
        AdsManager.Presenter = null;
        AdsManager.Instance = null;
        PopupDelayInterstitial.Instance = null;
        World.Dispose();
        ServiceSettings.Current = new ServiceSettings();
        LocalRemoteConfig.Default = null;
    }

    private void OnRemoteLoaded() => remoteLoaded++;

    private void OnLog(LogLevel level, string message)
    {
        const string prefix = "scene '";
        if (message.StartsWith(prefix, StringComparison.Ordinal) && message.EndsWith("' active", StringComparison.Ordinal))
        {
            scenes.Add(message[prefix.Length..^"' active".Length]);
            sceneTimes.Add(Runtime.Clock.RealTime);
        }
    }

    private static void BuildStage()
    {
        var cam = new SceneObject("Main Camera") { Tag = Hordeline.Engine.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Hordeline.Engine.Rendering.Camera>();
        Hordeline.Engine.UI.Canvas canvas = UiKit.Canvas("Canvas", 0);
        UiKit.Rect("Popups", canvas.Transform).Stretch().SceneObject.AddComponent<PopupManager>();
    }
}

using System.Globalization;
using Hordeline;
using Hordeline.Content.FirstLoading;
using Hordeline.Engine;

/// <summary>
/// Level after level in one process: every object of each runner or cannon level, weakly held, and after
/// the last one a full collection. Prints "level SCENE ALIVE" per level and "pooled N".
/// </summary>
internal static class LevelPlay
{
    public static int Run(string folder, int levels, string kinds)
    {
        string remote = Path.Combine(folder, "remote-levels.json");
        string list = string.Join(",", kinds.Split(',').Select(k => "\\\"" + k + "\\\""));
        File.WriteAllText(remote, "{\"level_config\":\"{\\\"lstGameType\\\":[" + list + "]}\",\"show_ads_type\":\"0\"}");
        HostOptions.Current = new HostOptions { Autoplay = true, NoAds = true, RemoteConfig = remote };
        var played = new List<(string Scene, List<WeakReference<SceneObject>> Objects)>();
        PlayLevels(levels, played);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach ((string scene, List<WeakReference<SceneObject>> objects) in played)
        {
            Console.WriteLine($"level {scene} {objects.Count(w => w.TryGetTarget(out _)).ToString(CultureInfo.InvariantCulture)} of {objects.Count.ToString(CultureInfo.InvariantCulture)}");
        }
        Console.WriteLine($"pooled {(ObjectPool.poolingMap.Values.Sum(q => q.Count) + ObjectPool.poolingMapStr.Values.Sum(s => s.Count)).ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    // kept out of Run so that no local of the play outlives it
    private static void PlayLevels(int levels, List<(string Scene, List<WeakReference<SceneObject>> Objects)> played)
    {
        using var runtime = new Runtime(1234);
        runtime.SceneLoaded += scene =>
        {
            if (scene is "gameplay" or "gameplay_canon")
            {
                var objects = new List<WeakReference<SceneObject>>();
                foreach (SceneObject root in runtime.Scenes.Roots)
                {
                    if (!root.SurvivesSceneChange)
                    {
                        Collect(root, objects);
                    }
                }
                played.Add((scene, objects));
            }
        };
        runtime.Scenes.LoadScene(FirstLoadingPack.SceneName);
        // a level that has not ended after a few minutes (a battle that never ends is another matter) is
        // replayed, as a loss would: what is measured is what a level leaves behind, not who wins it
        double levelStart = 0;
        int seen = 0;
        while (played.Count <= levels && runtime.Clock.RealTime < levels * 300.0)
        {
            runtime.Step(1f / 60f);
            if (played.Count != seen)
            {
                (seen, levelStart) = (played.Count, runtime.Clock.RealTime);
            }
            else if (seen > 0 && runtime.Clock.RealTime - levelStart > 240 && runtime.Scenes.ActiveSceneName == played[^1].Scene)
            {
                levelStart = runtime.Clock.RealTime;
                Managers.GameManager.Instance.LoadSceneAsync();
            }
        }
        runtime.Quit();
    }

    private static void Collect(SceneObject o, List<WeakReference<SceneObject>> into)
    {
        into.Add(new WeakReference<SceneObject>(o));
        foreach (Transform child in o.Transform.Children)
        {
            Collect(child.SceneObject, into);
        }
    }
}

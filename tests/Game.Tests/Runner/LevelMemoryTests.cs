using Hordeline.Engine;
using Hordeline.Game.Tests.Flow;

namespace Hordeline.Game.Tests.Runner;

/// <summary>Level after level in one process: what a level built is gone once a later level replaced it.</summary>
public sealed class LevelMemoryTests
{
    [Fact]
    public void ManyRunnerAndCannonLevelsPlayedInOneProcessLeaveNoObjectsBehind()
    {
        const int Levels = 24;
        using var rig = new FlowRig(remoteJson: """{"level_config":"{\"lstGameType\":[\"RUN\",\"CANON\"]}","show_ads_type":"0"}""");
        HostOptions.Current = HostOptions.Current with { Autoplay = true, NoAds = true };
        // every object of each level, weakly held, in the order the levels were played
        var played = new List<(string Scene, List<WeakReference<SceneObject>> Objects)>();
        void Loaded(string scene)
        {
            if (scene is "gameplay" or "gameplay_canon")
            {
                var objects = new List<WeakReference<SceneObject>>();
                foreach (SceneObject root in rig.Runtime.Scenes.Roots.Where(r => !r.SurvivesSceneChange))
                {
                    Collect(root, objects);
                }
                played.Add((scene, objects));
            }
        }
        rig.Runtime.SceneLoaded += Loaded;
        rig.Start(handOverTo: null, seconds: 0.5f);
        rig.RunUntil(() => played.Count > Levels, 60 * 60, $"{Levels} levels");
        rig.Runtime.SceneLoaded -= Loaded;

        Assert.Contains(played, p => p.Scene == "gameplay_canon");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // the level just replaced may still be named by a per-scene singleton until the next of its kind starts;
        // nothing older may be left
        var older = played.Take(played.Count - 3).ToList();
        int[] alive = older.Select(p => p.Objects.Count(w => w.TryGetTarget(out _))).ToArray();
        string kept = string.Join(" | ", older.Select(p => p.Scene + ": " + string.Join(",", p.Objects.Select(w => w.TryGetTarget(out SceneObject? o) ? o.Name : null).Where(n => n != null).Distinct().Take(8))));
        Assert.True(alive.All(n => n == 0), $"objects of earlier levels still alive, level by level: {string.Join(", ", alive)}; {kept}");
        Assert.InRange(ObjectPool.poolingMapStr.Values.Sum(s => s.Count) + ObjectPool.poolingMap.Values.Sum(q => q.Count), 0, played[^1].Objects.Count);
        Assert.Empty(rig.World.Errors);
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

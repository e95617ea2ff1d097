using Hordeline.Engine.Animation;

namespace Hordeline.Engine.Figures;

/// <summary>
/// The figure's authored clips and a controller with one state per clip (named after it).
/// Attack states carry the tag "Attack", deaths "Die"; one-shot reactions return to "idle1".
/// </summary>
public static class AnimationLibrary
{
    private static readonly object gate = new();
    private static Dictionary<string, AnimationClip>? clips;
    private static List<AnimationClip>? ordered;
    private static AnimatorController? controller;
    private static readonly Dictionary<(string, string), AnimationClip> renamed = new();

    /// <summary>Every clip name, in authoring order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            IReadOnlyList<AnimationClip> all = Clips;
            var names = new string[all.Count];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = all[i].Name;
            }
            return names;
        }
    }

    public static IReadOnlyList<AnimationClip> Clips
    {
        get
        {
            Ensure();
            return ordered!;
        }
    }

    /// <summary>The shared controller every built figure's animator starts with.</summary>
    public static AnimatorController Controller
    {
        get
        {
            Ensure();
            return controller!;
        }
    }

    /// <summary>The clip called <paramref name="name"/>; an unknown name is a content error.</summary>
    public static AnimationClip Get(string name)
    {
        Ensure();
        return clips!.TryGetValue(name, out AnimationClip? c) ? c : throw new KeyNotFoundException($"no figure clip '{name}'");
    }

    public static AnimationClip? TryGet(string name)
    {
        Ensure();
        return clips!.TryGetValue(name, out AnimationClip? c) ? c : null;
    }

    /// <summary>A new controller with a state per clip, for a game that adds its own parameters and transitions.</summary>
    public static AnimatorController CreateController(string name = "Figure")
    {
        Ensure();
        return Build(name);
    }

    private static AnimatorController Build(string name)
    {
        var c = new AnimatorController(name);
        foreach (AnimationClip clip in ordered!)
        {
            AnimatorState s = c.AddState(clip.Name, clip);
            if (clip.Name.StartsWith("attack", StringComparison.Ordinal))
            {
                s.Tag = "Attack";
            }
            else if (clip.Name.StartsWith("die", StringComparison.Ordinal))
            {
                s.Tag = "Die";
            }
        }
        c.BaseLayer.DefaultState = c.BaseLayer.FindState("idle1");
        return c;
    }

    /// <summary>
    /// A controller whose states play library clips under the game's own names: each pair names the
    /// state (and its clip) and the library clip whose keys it uses, e.g. ("Idle", "idle1"), ("kip_up", "getup").
    /// The renamed clips are made once per pair and shared, like every clip asset.
    /// </summary>
    public static AnimatorController CreateController(string name, params (string State, string Clip)[] states)
    {
        Ensure();
        var c = new AnimatorController(name);
        foreach ((string state, string clipName) in states)
        {
            AnimationClip clip = Renamed(state, clipName);
            AnimatorState s = c.AddState(state, clip);
            if (clipName.StartsWith("attack", StringComparison.Ordinal))
            {
                s.Tag = "Attack";
            }
        }
        return c;
    }

    /// <summary>The library clip <paramref name="clipName"/> under the name <paramref name="newName"/> (shared keys, own events).</summary>
    public static AnimationClip Renamed(string newName, string clipName)
    {
        AnimationClip source = Get(clipName);
        if (newName == clipName)
        {
            return source;
        }
        lock (gate)
        {
            if (!renamed.TryGetValue((newName, clipName), out AnimationClip? clip))
            {
                clip = source.CopyAs(newName);
                renamed[(newName, clipName)] = clip;
            }
            return clip;
        }
    }

    private static void Ensure()
    {
        lock (gate)
        {
            if (controller != null)
            {
                return;
            }
            var list = new List<AnimationClip>(FigureClips.All());
            var map = new Dictionary<string, AnimationClip>();
            foreach (AnimationClip c in list)
            {
                map[c.Name] = c;
            }
            clips = map;
            ordered = list;
            AnimatorController ctl = Build("Figure");
            AnimatorLayer layer = ctl.BaseLayer;
            AnimatorState idle = layer.FindState("idle1")!;
            foreach (string oneShot in new[] { "land", "hit", "attack1", "attack2", "attack3", "stumble", "getup" })
            {
                layer.FindState(oneShot)!.AddTransition(idle).Exit(1f).Fade(0.2f);
            }
            layer.FindState("jump")!.AddTransition(layer.FindState("fall")!).Exit(1f).Fade(0.15f);
            controller = ctl;
        }
    }
}

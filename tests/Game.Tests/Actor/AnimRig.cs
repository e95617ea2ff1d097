using Hordeline.Engine;
using Hordeline.Engine.Animation;

namespace Hordeline.Game.Tests.Actor;

/// <summary>
/// A one-bone rig on a manual clock, with fresh clips per test (events inserted into them stay with
/// the test): "idle" a 2 s loop, "jump" a 0.9 s one-shot with an authored "OnEvent" at 0.3 s.
/// </summary>
internal sealed class AnimRig : IDisposable
{
    public const float Frame = 1f / 100f;

    private readonly List<string> errors = new();

    public AnimRig()
    {
        World = new GameWorld();
        Log.Written += OnLog;
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public string[] Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToArray();
            }
        }
    }

    public static AnimationClip Idle() => new AnimationClip("idle", 2f, loop: true).Rotate("Bone", 0f, 0f).Rotate("Bone", 1f, 40f);

    public static AnimationClip Jump()
    {
        AnimationClip c = new AnimationClip("jump", 0.9f).Rotate("Bone", 0f, 0f).Rotate("Bone", 0.45f, 0f, 0f, 60f).Rotate("Bone", 0.9f, 0f);
        c.AddEvent(0.3f, "OnEvent", "takeoff");
        return c;
    }

    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("test");
        foreach (AnimationClip clip in clips)
        {
            c.AddState(clip.Name, clip);
        }
        return c;
    }

    /// <summary>An object with a "Bone" child and an animator on <paramref name="controller"/>.</summary>
    public static SceneObject Rigged(string name, AnimatorController controller)
    {
        var o = new SceneObject(name);
        _ = new SceneObject("Bone", o.Transform);
        o.AddComponent<Animator>().Controller = controller;
        return o;
    }

    public void Seconds(float s) => Runtime.RunSeconds(s, Frame);

    public void Dispose()
    {
        Log.Written -= OnLog;
        World.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            lock (errors)
            {
                errors.Add(message);
            }
        }
    }
}

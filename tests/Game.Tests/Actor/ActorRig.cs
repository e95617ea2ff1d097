using Hordeline.Engine;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Actor;

/// <summary>Builds actor objects the way a scene does: every component attached before any creation step runs.</summary>
internal static class ActorRig
{
    public static SceneObject Build(string name, Action<SceneObject> attach)
    {
        Runtime rt = Runtime.Current!;
        rt.BeginBatch();
        var obj = new SceneObject(name);
        attach(obj);
        rt.EndBatch();
        return obj;
    }

    public static Vornik.Framework.Actor ActorOf(SceneObject obj) => obj.GetComponent<Vornik.Framework.Actor>()!;
}

/// <summary>Writes down every lifecycle call the actor forwards to it.</summary>
internal sealed class LifecycleProbe : BaseComponent, IEnable, IStart, IUpdate, IDisable, IDestroy
{
    public readonly List<string> Calls = new();

    public string Tag2 = "";

    public override void AwakeComponent(IActor actor)
    {
        base.AwakeComponent(actor);
        Calls.Add("awake");
    }

    public void EnableComponent(IActor actor) => Calls.Add("enable");

    public void StartComponent(IActor actor) => Calls.Add("start");

    public void UpdateComponent() => Calls.Add("update");

    public void DisableComponent(IActor actor) => Calls.Add("disable");

    public void DestroyComponent(IActor actor) => Calls.Add("destroy");
}

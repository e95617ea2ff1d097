using System.Numerics;
using Hordeline.Engine.Figures;

namespace Hordeline.Engine.Physics;

/// <summary>
/// Plays a throwaway runtime for a moment: bodies of every shape falling onto a floor, a character
/// capsule walking, a figure running then going limp, a crowd figure switching to full bones. The code
/// of those paths is compiled then, behind the first screens, and not in the frame a level first uses it.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>
    /// Plays the warm-up on a worker, on a runtime of that thread's own, while <paramref name="game"/> shows its
    /// first scenes. A change to any scene but <paramref name="startUpScenes"/> waits for it to be over first,
    /// so no level shares the physics engine with it (the ids its bodies take come before the level's).
    /// </summary>
    public static Task Beside(Runtime game, params string[] startUpScenes) => Beside(game, Play, startUpScenes);

    internal static Task Beside(Runtime game, Action<Runtime> play, string[] startUpScenes)
    {
        Task warm = Task.Run(() =>
        {
            using Runtime rt = Runtime.ForThisThread();
            play(rt);
        });
        void Wait(string scene)
        {
            if (Array.IndexOf(startUpScenes, scene) >= 0)
            {
                return;
            }
            game.Scenes.Replacing -= Wait;
            // a warm-up that failed costs its warming, not the game: the scene change reports it
            warm.GetAwaiter().GetResult();
        }
        game.Scenes.Replacing += Wait;
        return warm;
    }

    private static void Play(Runtime rt)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>();
        Drop<BoxCollider>(new Vector3(-2f, 2f, 0f));
        Drop<SphereCollider>(new Vector3(0f, 2.5f, 0f));
        Drop<CapsuleCollider>(new Vector3(2f, 3f, 0f));
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 0.1f, 4f);
        CharacterController controller = walker.AddComponent<CharacterController>();
        SceneObject figure = FigureBuilder.Build(FigureSkins.Get(0));
        figure.Transform.Position = new Vector3(0f, 0f, -3f);
        figure.GetComponent<Figure>()!.Animator!.Play("run");
        CrowdFigure crowd = FigureBuilder.BuildCrowd(FigureSkins.Get(1));
        crowd.Transform.Position = new Vector3(3f, 0f, -3f);
        crowd.Animator!.Play("attack1");
        for (int i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(0.05f, -0.1f, 0f));
            if (i == 10)
            {
                FigureRagdoll.Attach(figure).EnableRagdoll(new Vector3(0f, 2f, -3f));
                FigureRagdoll.Attach(crowd.ToFullBones().SceneObject).EnableRagdoll();
            }
            rt.Step(1f / 60f);
        }
    }

    private static void Drop<T>(Vector3 at) where T : Collider, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        o.AddComponent<T>();
        o.AddComponent<Rigidbody>();
    }
}

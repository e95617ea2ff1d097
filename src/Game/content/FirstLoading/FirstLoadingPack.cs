using System.Collections;
using Hordeline.Engine;
using hordeline.managers;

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

        var starter = new SceneObject("FirstLoading");
        starter.AddComponent<FirstLoadingStarter>();
    }
}

/// <summary>Hands over to <see cref="FirstLoadingPack.NextScene"/> once every service has had its first frame.</summary>
public sealed class FirstLoadingStarter : Component
{
    public override void Start() => StartRoutine(HandOver());

    private static IEnumerator HandOver()
    {
        yield return null;
        string? next = FirstLoadingPack.NextScene;
        if (string.IsNullOrEmpty(next))
        {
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

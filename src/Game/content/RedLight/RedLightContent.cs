/*
 * Maps the scene name "mygame" to RedLightScene.Build, passed as a delegate and not called here.
 */
using Hordeline.Engine;

namespace Hordeline.Content.RedLight;

/// <summary>Registers the red-light scene "mygame".</summary>
public sealed class RedLightContent : IContentPack
{
    public const string SceneName = "mygame";

    public void Register() => SceneManager.Register(SceneName, RedLightScene.Build);
}

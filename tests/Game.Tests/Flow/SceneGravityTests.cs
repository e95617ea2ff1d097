/*
 * Checks that loading a scene puts Physics.Gravity back to -9.81 on Y unless that scene sets its
 * own. Gravity is global state, so a registered test scene changes it and the tests then leave by
 * a direct load and by the level routing. LoadScene only takes effect with the next rig.Step,
 * which is why a step precedes each check.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;

namespace Hordeline.Game.Tests.Flow;

/// <summary>A scene's own gravity does not leak into the next one.</summary>
public sealed class SceneGravityTests
{
    private const string Heavy = "flowtest-heavy";

    /// <summary>
    /// A static constructor runs once per type, so the scene name is registered a single time and
    /// before a test can load it.
    /// </summary>
    static SceneGravityTests() => SceneManager.Register(Heavy, () => Physics.Gravity = new Vector3(0f, -50f, 0f));

    [Fact]
    public void EveryLevelStartsWithNormalGravityUnlessItSetsItsOwn()
    {
        using var rig = new FlowRig();
        rig.Start();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);

        rig.Runtime.Scenes.LoadScene(Heavy);
        rig.Step();
        Assert.Equal(new Vector3(0f, -50f, 0f), Physics.Gravity);

        // the level after it, straight or through the loading scene
        rig.Runtime.Scenes.LoadScene(FlowRig.StageScene);
        rig.Step();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);

        // This time gravity is changed from outside while a scene is running, so the reset cannot
        // depend on which scene altered it.
        Physics.Gravity = new Vector3(0f, -30f, 0f);
        hordeline.managers.DataManager.Instance!.userData.levelFirebase = 3;
        rig.Game.LoadSceneAsync();
        rig.RunUntil(() => rig.Active == "mygame", 10, "the red-light level");
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }
}

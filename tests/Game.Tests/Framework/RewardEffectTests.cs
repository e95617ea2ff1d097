/*
 * Checks the coins handed out by GoldManager and the camera shake started by Vibration.
 * MakeManager sets up a manager with a fixed number of coins and short flights; the tests spawn
 * some, run the world past the longest flight and compare active coins with those left in
 * coinsQueue. The shake tests step the world and compare the camera's position with where it
 * should be.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Framework;

public sealed class RewardEffectTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static readonly Template coinTemplate = new("test coin", () =>
    {
        var coin = new SceneObject("coin");
        coin.AddComponent<GoldFly>();
        return coin;
    });

    private GoldManager MakeManager(int maxCoins)
    {
        var obj = new SceneObject("gold");
        // The batch spans the assignments below, so the manager has its prefab, coin count and
        // durations by the time it closes.
        world.Runtime.BeginBatch();
        GoldManager manager = obj.AddComponent<GoldManager>();
        manager.goldPrefab = coinTemplate;
        manager.maxCoins = maxCoins;
        manager.minAnimDuration = 0.2f;
        // No flight lasts longer than 0.4 s, so the 0.5 s the tests run outlasts each of them.
        manager.maxAnimDuration = 0.4f;
        world.Runtime.EndBatch();
        return manager;
    }

    /// <summary>
    /// Searches inactive coins too and then filters on their own flag. Coins moved under another
    /// parent are not counted.
    /// </summary>
    private static int Active(GoldManager m) => m.SceneObject.GetComponentsInChildren<GoldFly>(true).Count(c => c.SceneObject.ActiveSelf);

    [Fact]
    public void CoinsAreServedOncePerSceneAndLandOnTheCollectionPoint()
    {
        GoldManager manager = MakeManager(10);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 5, 0);
        var landing = new Vector3(3, -2, 1);

        manager.SpawnGold(landing, target.Transform, 6);
        Assert.Equal(6, Active(manager));
        Assert.Equal(4, manager.coinsQueue.Count);
        world.Runtime.RunSeconds(0.5f);
        // Landed coins stay active and rest at the landing point, not at the target transform,
        // which stands at (0, 5, 0).
        Assert.All(manager.SceneObject.GetComponentsInChildren<GoldFly>(true).Where(c => c.SceneObject.ActiveSelf),
            c => Assert.True(Vector3.Distance(landing, c.Transform.Position) < 1e-3f));

        // Six are asked for but four are left, so four are served: 6 + 4 = 10 active. Landed coins
        // are not handed out again.
        manager.SpawnGold(landing, target.Transform, 6);
        Assert.Equal(10, Active(manager));
        Assert.Empty(manager.coinsQueue);
    }

    [Fact]
    public void HideGoldDeactivatesTheWaitingCoins()
    {
        GoldManager manager = MakeManager(10);
        var target = new SceneObject("target");
        manager.SpawnGold(Vector3.Zero, target.Transform, 6);
        // Waiting coins are switched on by hand to give HideGold something to turn off; otherwise
        // the count would be 6 even if it did nothing.
        for (int i = 0; i < 4; i++)
        {
            GoldFly waiting = manager.coinsQueue.ElementAt(i);
            waiting.SceneObject.SetActive(true);
        }
        manager.HideGold();
        Assert.Empty(manager.coinsQueue);
        Assert.Equal(6, Active(manager));
    }

    [Fact]
    public void UiCoinsFlyUnderTheirParentAndReturnToTheManager()
    {
        GoldManager manager = MakeManager(2);
        var target = new SceneObject("target");
        var parent = new SceneObject("ui layer");
        manager.SpawnGoldUI(Vector3.One, target.Transform, parent.Transform, 1);
        Assert.Single(parent.Transform.Children);
        world.Runtime.RunSeconds(0.5f);
        Assert.Empty(parent.Transform.Children);
        // Both coins, the one that flew and the one that never left, are children of the manager
        // again.
        Assert.Equal(2, manager.Transform.ChildCount);
    }

    [Fact]
    public void VibrationWithoutACameraDoesNothing()
    {
        Vibration.Vibrate(200);
        world.Runtime.Run(5);
        // With no main camera the call must not even create the shake system.
        Assert.Null(world.Runtime.GetSystem<CameraShakeSystem>());
    }

    [Fact]
    public void VibrationShakesTheMainCameraForItsLengthAndLeavesItWhereItWas()
    {
        var camObj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var home = new Vector3(1, 2, -10);
        camObj.Transform.Position = home;
        camObj.Transform.Rotation = Quaternion.Identity;

        Vibration.Vibrate(100);
        float maxOffset = 0f;
        // Four frames take about 67 ms, within the 100 ms shake. The largest offset is kept
        // because a single frame may happen to lie close to home.
        for (int i = 0; i < 4; i++)
        {
            world.Runtime.Step(1f / 60f);
            maxOffset = Math.Max(maxOffset, Vector3.Distance(home, camObj.Transform.Position));
        }
        Assert.InRange(maxOffset, 0.005f, 0.2f);
        world.Runtime.RunSeconds(0.2f);
        Assert.False(world.Runtime.GetSystem<CameraShakeSystem>()!.IsShaking);
        Assert.True(Vector3.Distance(home, camObj.Transform.Position) < 1e-5f);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows only a tiny leftover turn.
        Assert.True(Quaternion.Dot(Quaternion.Identity, camObj.Transform.Rotation) > 0.999999f);
    }

    /// <summary>
    /// Drives the camera from its own field and never reads the Transform back, so a shake offset
    /// cannot creep into place.
    /// </summary>
    private sealed class Rig : Component
    {
        public Vector3 place;

        public override void LateUpdate()
        {
            place += new Vector3(0, 0, 0.1f);
            Transform.Position = place;
        }
    }

    [Fact]
    public void ShakeNeverDisturbsACameraDrivenEveryFrame()
    {
        var camObj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        Rig rig = camObj.AddComponent<Rig>();
        // Lets the rig place the camera once before the shake starts.
        world.Runtime.Step(1f / 60f);
        Vibration.Vibrate(300);
        world.Runtime.RunSeconds(0.6f);
        // The 300 ms shake is over by now. The camera must stand at the rig's latest place, not at
        // a position saved when the shake began.
        Assert.True(Vector3.Distance(rig.place, camObj.Transform.Position) < 1e-5f);
    }
}

using Hordeline.Engine.Input;

namespace Hordeline.Game.Tests.Tumbler;

public class SteeringTests
{
    // The camera looks back along the floor, so the stick is read mirrored: each arrow moves the
    // player the way it points on screen, which is the opposite world axis. Nothing steers before the tap.
    [Theory]
    [InlineData(Key.Left, 1f, 0f)]
    [InlineData(Key.Right, -1f, 0f)]
    [InlineData(Key.Up, 0f, -1f)]
    [InlineData(Key.Down, 0f, 1f)]
    public void ArrowsSteerMirroredAndOnlyOnceTheRoundHasBegun(Key key, float dx, float dz)
    {
        using var rig = new TumblerRig(bots: false, start: false);
        System.Numerics.Vector3 from = rig.Player.Transform.Position;
        Input.InjectKeyDown(key);
        rig.RunSeconds(0.5f);
        Assert.Equal(from, rig.Player.Transform.Position);
        Input.InjectKeyUp(key);
        rig.Step();

        rig.Start();
        from = rig.Player.Transform.Position;
        Input.InjectKeyDown(key);
        rig.RunSeconds(0.3f);
        Input.InjectKeyUp(key);
        System.Numerics.Vector3 moved = rig.Player.Transform.Position - from;
        // 0.3 s at up to 4.5 m/s, after the speed's short ease and the turn from facing away
        Assert.InRange((moved.X * dx) + (moved.Z * dz), 0.8f, 1.4f);
        Assert.InRange(MathF.Abs((moved.X * dz) + (moved.Z * dx)), 0f, 0.3f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void TooFewColoursAreReportedAndTheRoundStillRunsItsTurns(int colours)
    {
        using var rig = new TumblerRig(bots: false, start: false);
        rig.Gm.materialList = rig.Gm.materialList[..colours];
        rig.Gm.Awake();
        Assert.Contains(rig.World.Warnings, w => w.Contains("at least 3", StringComparison.Ordinal));
        rig.Start();
        for (int turn = 0; turn < 3; turn++)
        {
            rig.UntilLit(turn);
            Assert.Same(rig.Gm.materialList[rig.Gm.result], rig.Gm.meshList[rig.Gm.slotList[0]].SharedMaterial);
            rig.Place(rig.Gm.slotList[0]);
        }
        Assert.True(rig.RunUntil(() => rig.Gm.IsWin, 10f));
    }
}

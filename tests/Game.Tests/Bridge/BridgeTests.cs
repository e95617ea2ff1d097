/*
 * Tests the bridge component on panels built by hand, without the scene. Fixture fills the left
 * and right lists, whose index is the row; GetGlass looks up a panel by side and row, and
 * GetListGlassIsLive draws the safe side of each row and returns the chosen panels. The draw uses
 * the shared Rng, so tests that depend on it seed it first.
 */
using Hordeline.Engine;
using GlassBridge;

namespace Hordeline.Game.Tests.Bridge;

/// <summary>The bridge alone: panel look-up and the choice of the safe panels.</summary>
public sealed class BridgeTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The two counts are separate so that a test can leave rows without a panel on one side. The
    /// names L0, R0 and so on let a look-up be checked by side and row.
    /// </summary>
    private static GlassBridge.GlassBridge Fixture(int left, int right)
    {
        var root = new SceneObject("Bridge");
        GlassBridge.GlassBridge bridge = root.AddComponent<GlassBridge.GlassBridge>();
        for (int i = 0; i < left; i++)
        {
            bridge.lstBridgeLeft.Add(new SceneObject("L" + i, root.Transform).AddComponent<Glass>());
        }
        for (int i = 0; i < right; i++)
        {
            bridge.lstBridgeRight.Add(new SceneObject("R" + i, root.Transform).AddComponent<Glass>());
        }
        bridge.endPoint = new SceneObject("End", root.Transform).Transform;
        return bridge;
    }

    /// <summary>
    /// With 8 rows the valid ids are 0 to 7. From 8 upwards there is no panel, and either side
    /// leads to the same end point.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "L0", false)]
    [InlineData(true, 0, "R0", false)]
    [InlineData(true, 7, "R7", false)]
    [InlineData(false, 7, "L7", false)]
    [InlineData(true, 8, null, true)]
    [InlineData(false, 8, null, true)]
    [InlineData(false, 12, null, true)]
    public void GetGlassHandsOutThePanelOrPastTheLastRowTheEndPoint(bool isRight, int id, string? panel, bool endPoint)
    {
        GlassBridge.GlassBridge bridge = Fixture(8, 8);
        Glass? g = bridge.GetGlass(isRight, id, out Transform? end);
        Assert.Equal(panel, g?.Name);
        Assert.Equal(endPoint, end != null);
        if (endPoint)
        {
            Assert.Same(bridge.endPoint, end);
        }
    }

    [Fact]
    public void EveryRowGetsExactlyOneSafePanelInRowOrderAndTheLeftIsSafeAboutHalfTheTime()
    {
        Rng.Seed(21);
        // Large enough for the share to settle: at 51 % the standard deviation is about 0.8
        // points, so the range below allows more than three of them each way.
        const int rows = 4000;
        GlassBridge.GlassBridge bridge = Fixture(rows, rows);
        List<Glass> live = bridge.GetListGlassIsLive();
        Assert.Equal(rows, live.Count);
        int left = 0;
        for (int i = 0; i < rows; i++)
        {
            Assert.True(bridge.lstBridgeLeft[i].IsLive ^ bridge.lstBridgeRight[i].IsLive, $"row {i}");
            // Entry i of the returned list must be row i's safe panel.
            Assert.Same(bridge.lstBridgeLeft[i].IsLive ? bridge.lstBridgeLeft[i] : bridge.lstBridgeRight[i], live[i]);
            left += bridge.lstBridgeLeft[i].IsLive ? 1 : 0;
        }
        // the draw succeeds on 0..50 of 0..99: 51 % left
        Assert.InRange(left / (double)rows, 0.48, 0.54);
    }

    [Fact]
    public void ARowWithoutAPanelOnTheDrawnSideIsLoggedAndLeftWithoutASafePanel()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // Written is a static event, so the handler has to come off in the finally block or it
        // would outlive this test.
        Log.Written += OnLog;
        try
        {
            Rng.Seed(4);
            GlassBridge.GlassBridge bridge = Fixture(40, 1);
            List<Glass> live = bridge.GetListGlassIsLive();
            int missing = 0;
            // Row 0 has both panels and cannot fail. Rows 1 to 39 have only a left one, so a draw
            // to the right finds nothing there.
            for (int i = 1; i < 40; i++)
            {
                if (!bridge.lstBridgeLeft[i].IsLive)
                {
                    missing++;
                    Assert.Contains("Check array glass: " + i, errors);
                }
            }
            Assert.True(missing > 0);
            // Skipped rows leave no gap in the list, so after a missing row an index no longer
            // equals its row number.
            Assert.Equal(40 - missing, live.Count);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void TheBridgeSetsItsGravity()
    {
        // The returned bridge is not needed: creating the component is what sets the static
        // gravity.
        Fixture(1, 1);
        Assert.Equal(new System.Numerics.Vector3(0f, -50f, 0f), Hordeline.Engine.Physics.Physics.Gravity);
    }
}

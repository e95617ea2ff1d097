/*
 * Checks the timing of the panels' flashes by stepping a bridge rig to chosen moments and
 * comparing each panel's material colour with the flash colour. One test follows the round from
 * the start tap into play, timed from the entry into the flicker state; the other flashes one
 * panel twice by hand so that the two resets overlap.
 */
using Hordeline.Engine;
using Hordeline.Engine.Rendering;
using GlassBridge;
using Vornik.Framework;

namespace Hordeline.Game.Tests.Bridges;

/// <summary>The round through the real scene: the flash, the allies' crossing, the end screens.</summary>
public sealed class RoundTests
{
    private const float Tolerance = 0.05f;

    [Fact]
    public void WithEightRowsTheFlashLasts4Point9SecondsRowByRowThenAllAtOnce()
    {
        using var rig = new BridgeRig();
        Assert.Equal(GlassBridgeState.tap_to_start, rig.State);
        rig.TapStart();
        float start = rig.TimeOf(GlassBridgeState.flicker);
        Assert.Equal(8, rig.Bridge.glassesLive.Count);
        Assert.True(rig.Game.cam_1!.SceneObject.ActiveSelf);
        Assert.False(rig.Game.cam_2!.SceneObject.ActiveSelf);

        // row r lights at 1 + 0.4 r, alone
        for (int row = 0; row < 8; row++)
        {
            // Samples 0.1 s after the row lights: row 3 lights at 2.2 s and is read at about 2.3
            // s, before row 4 lights at 2.6 s.
            Assert.True(rig.RunUntil(() => rig.Now - start >= 1f + (0.4f * row) + 0.1f, 5f));
            for (int r = 0; r < 8; r++)
            {
                Assert.Equal(r == row, IsFlashing(rig.Bridge.glassesLive[r]));
            }
        }
        Assert.True(rig.RunUntil(() => rig.State == GlassBridgeState.playing, 3f));
        Assert.InRange(rig.TimeOf(GlassBridgeState.playing) - start, 4.9f - Tolerance, 4.9f + Tolerance);
        for (int r = 0; r < 8; r++)
        {
            Assert.True(IsFlashing(rig.Bridge.glassesLive[r]));
        }
        Assert.True(rig.Game.cam_2.SceneObject.ActiveSelf);
        Assert.Same(rig.Game.cam_2, rig.Player.cinemachineShake);
    }

    [Fact]
    public void APanelFlashedTwiceTurnsWhite0Point4SecondsAfterEachFlash()
    {
        using var rig = new BridgeRig();
        Glass glass = rig.Bridge.lstBridgeLeft[3];
        glass.SetFlicker();
        rig.RunSeconds(0.2f);
        glass.SetFlicker();
        rig.RunSeconds(0.15f);
        Assert.True(IsFlashing(glass));
        // the first flash's reset at 0.4 s
        rig.RunSeconds(0.1f);
        Assert.False(IsFlashing(glass));
        Assert.Equal(Glass.NormalColor, Color(glass));
        // the second flash's own reset comes 0.4 s after it, at 0.6 s
        glass.mesh!.Material.Color = Glass.FlickerColor;
        // The first reset has already turned the panel white, so the flash colour is put back by
        // hand at 0.45 s to make the second reset visible. It must survive until 0.55 s and be
        // gone by 0.65 s.
        rig.RunSeconds(0.1f);
        Assert.True(IsFlashing(glass));
        rig.RunSeconds(0.1f);
        Assert.Equal(Glass.NormalColor, Color(glass));
    }

    private static Color Color(Glass g) => g.mesh!.Material.Color;

    private static bool IsFlashing(Glass g) => Color(g) == Glass.FlickerColor;
}

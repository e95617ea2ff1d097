/*
 * Checks when a press on a side button or key becomes a jump and when it is ignored. Presses go in
 * through the HUD buttons, injected keys or GameEvent's OnLeft and OnRight; jumps are counted from
 * the actor's state changes, and the outcome is read from the player's isJump, glassID and
 * currentGlass. The rig must have reached play, with the side buttons showing, before a press can
 * count.
 */
using Hordeline.Engine.Input;
using GlassBridge;

namespace Hordeline.Game.Tests.Bridge;

/// <summary>The player's jumper under the buttons and keys.</summary>
public sealed class PlayerTests
{
    [Fact]
    public void TwoQuickPressesMakeOneJumpAndAPressInFlightDoesNothing()
    {
        using var rig = new BridgeRig();
        rig.StartPlaying();
        bool safe = rig.SafeIsRight(0);
        int jumps = 0;
        rig.Player.ActorAction.OnStateChanged += s => jumps += s.AnimationName == "jump" ? 1 : 0;
        Assert.True(rig.Player.objArrow!.ActiveSelf);

        rig.Press(safe);
        rig.Step();
        // The other side is pressed one frame later, so accepting it would show up as a second
        // jump or a different target.
        rig.Press(!safe);
        rig.Runtime.Run(2);
        Assert.False(rig.Player.objArrow.ActiveSelf);
        Assert.Equal(1, jumps);
        // The target is already set at take-off. It is kept to show that the press in the air does
        // not redirect the jump.
        Glass target = rig.Player.currentGlass!;
        Assert.True(target.IsLive);

        // in the air, past take-off
        rig.RunSeconds(1.3f);
        rig.Press(!safe);
        rig.Runtime.Run(2);
        Assert.Equal(1, jumps);
        Assert.True(rig.RunUntil(() => !rig.Player.isJump, 2f));
        Assert.Equal(1, rig.Player.glassID);
        Assert.Same(target, rig.Player.currentGlass);
        Assert.False(rig.Player.IsFallen);
        Assert.Equal(GlassBridgeState.playing, rig.State);
    }

    [Fact]
    public void AFallenPlayersPressesDoNothing()
    {
        using var rig = new BridgeRig();
        rig.StartPlaying();
        rig.Jump(!rig.SafeIsRight(0));
        // the first ally broke this panel a second before: it broke again under the player
        Assert.True(rig.Allies[0].IsFallen);
        Assert.Same(rig.Allies[0].currentGlass, rig.Player.currentGlass);
        Assert.True(rig.Player.IsFallen);
        // A landing clears isJump but a fall leaves it set, so code waiting for the end of a jump
        // has to look at IsFallen too.
        Assert.True(rig.Player.isJump);
        Glass broken = rig.Player.currentGlass!;
        int jumps = 0;
        rig.Player.ActorAction.OnStateChanged += s => jumps += s.AnimationName == "jump" ? 1 : 0;
        // the lose state hides the buttons; the hub still carries a press
        for (int k = 0; k < 3; k++)
        {
            GameEvent.Instance!.OnLeft!.Invoke();
            GameEvent.Instance.OnRight!.Invoke();
            rig.RunSeconds(0.5f);
        }
        Assert.Equal(0, jumps);
        // The row counter moved on with the jump even though its panel broke, and the later
        // presses leave it at 1.
        Assert.Equal(1, rig.Player.glassID);
        Assert.Same(broken, rig.Player.currentGlass);
        Assert.False(rig.Hud.objButtonLeftRight!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Left, false)]
    [InlineData(Key.A, false)]
    [InlineData(Key.Right, true)]
    [InlineData(Key.D, true)]
    public void KeysPressTheSideButtonsOnlyOnceTheyShow(Key key, bool right)
    {
        using var rig = new BridgeRig();
        rig.TapStart();
        // during the flash and the second before the buttons
        for (int k = 0; k < 6; k++)
        {
            Input.InjectKeyDown(key);
            rig.Step();
            Input.InjectKeyUp(key);
            rig.RunSeconds(0.9f);
        }
        Assert.Equal(GlassBridgeState.playing, rig.State);
        Assert.False(rig.Hud.objButtonLeftRight!.ActiveSelf);
        Assert.False(rig.Player.isJump);

        Assert.True(rig.RunUntil(() => rig.Hud.objButtonLeftRight.ActiveSelf, 2f));
        Input.InjectKeyDown(key);
        rig.Step();
        Input.InjectKeyUp(key);
        rig.Runtime.Run(2);
        Assert.True(rig.Player.isJump);
        // The first jump goes to row 0, so the panel's side shows which button the key pressed.
        Assert.Same(right ? rig.Bridge.lstBridgeRight[0] : rig.Bridge.lstBridgeLeft[0], rig.Player.currentGlass);
    }
}

/*
 * Drives the home and lose popups through simulated time and checks their callbacks, animation
 * state and text. xUnit builds a new instance for each test, so each one starts with its own
 * ScreensRig and disposes it afterwards.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

public sealed class HomeLoseTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ShowingHomeAgainReplacesBothActionsAndPopsTheButtonAgain()
    {
        var ran = new List<string>();
        PopupHome.Show(() => ran.Add("start 1"), () => ran.Add("skin 1"));
        PopupHome first = PopupHome.Instance!;
        // Lets the first pop finish, so the zero scale and disabled animation seen later can only
        // come from the second Show.
        rig.Run(1f);
        Transform button = first.objButtonTapToStart!.Transform;
        Assert.True(first.animButton!.Enabled);

        PopupHome.Show(() => ran.Add("start 2"), () => ran.Add("skin 2"));
        Assert.Same(first, PopupHome.Instance);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        Assert.False(first.animButton.Enabled);
        rig.Run(0.6f);
        Assert.True(first.animButton.Enabled);

        first.ButtonTapToStart();
        first.ButtonSkin();
        // Exactly these two entries prove that the first pair of actions was replaced, not added
        // to.
        Assert.Equal(["start 2", "skin 2"], ran);
        Assert.True(ScreensRig.Shown(first));
    }

    [Fact]
    public void LoseTypesItsMessageThenShowsRetryAndPaysNothing()
    {
        int gold = rig.Gold;
        int retries = 0;
        PopupLose.Show(() => retries++);
        PopupLose lose = PopupLose.Instance!;
        Assert.Equal("", lose.txtContent!.Value);

        rig.Run(0.8f);
        // typing reveals letters of the final text, laid out in its final two lines from the first one
        Assert.Equal(PopupLose.Message, lose.txtContent.Value);
        Assert.Equal(2, lose.txtContent.Lines.Count);
        // At 0.8 s typing has run about 0.2 s, roughly 6 characters at 0.03 s each, so the count
        // must lie strictly inside the message.
        Assert.InRange(lose.txtContent.VisibleCharacters, 1, PopupLose.Message.Length - 3);
        Assert.False(lose.objButtonRetry!.ActiveSelf);

        // 0.6 s of titles, then 0.03 s per character
        rig.Run((PopupLose.Message.Length * 0.03f) + 0.1f);
        Assert.Equal("Complete the game \r\nto get rewards!", lose.txtContent.Value);
        // Once typing ends the limit is -1 and no longer a character count.
        Assert.Equal(-1, lose.txtContent.VisibleCharacters);
        Assert.True(lose.objButtonRetry.ActiveSelf);

        lose.ButtonRetry();
        Assert.Equal(1, retries);
        Assert.True(ScreensRig.Shown(lose));
        Assert.Equal(gold, rig.Gold);
    }
}

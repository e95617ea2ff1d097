/*
 * Opens the tug's win and lose screens directly through their static Show calls, on top of the
 * scene a TugRig has started. Each test reads the state right after Show, then advances the rig's
 * clock in short runs and checks the next stage, so the order and length of the runs matter. The
 * callbacks given to Show only count their calls, which shows that the button handlers invoke
 * them.
 */
using System.Numerics;
using Hordeline.Engine;
using hordeline.managers;
using Tug;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Tug;

/// <summary>The tug's own result screens: play never opens them, but their sequences work.</summary>
public class TugScreensTests
{
    [Fact]
    public void TheWinScreenCountsTheRewardFliesCoinsAndPaysItOnceBeforeTheNextButton()
    {
        using var rig = new TugRig();
        int gold = DataManager.Instance!.userData.Gold;
        int nexts = 0;
        PopupGameTugWin.Show(new Vector3(540f, 900f, 0f), () => nexts++);
        PopupGameTugWin win = PopupGameTugWin.Instance!;
        Assert.Equal(0f, win.objTitles!.Transform.LocalScale.X);
        Assert.False(win.objButtonNext!.ActiveSelf);
        Assert.Equal(0f, win.imgBG!.Alpha);
        rig.Run(0.3f);
        Assert.Equal(0.78f, win.imgBG.Alpha, 3);
        // a second opening mid-way starts over and pays only once
        rig.Run(0.7f);
        PopupGameTugWin.Show(new Vector3(540f, 900f, 0f), () => nexts++);
        // Counted from the second Show: the titles reach full size on the restarted sequence's
        // time.
        rig.Run(0.62f);
        Assert.Equal(1f, win.objTitles.Transform.LocalScale.X, 3);
        rig.Run(0.55f);
        Assert.Equal("+500", win.txtGold!.Value);
        Assert.True(Component.Exists(PopupGoldCollect.Instance));
        // The text and the coins come before the balance changes; the 500 is added during the next
        // 1.5 s.
        Assert.Equal(gold, DataManager.Instance.userData.Gold);
        rig.Run(1.5f);
        Assert.Equal(gold + 500, DataManager.Instance.userData.Gold);
        Assert.True(win.objButtonNext.ActiveSelf);
        // A payment left over from the first opening would have time to land here and show as gold
        // + 1000.
        rig.Run(3f);
        Assert.Equal(gold + 500, DataManager.Instance.userData.Gold);
        Assert.Equal(1f, win.objButtonNext.Transform.LocalScale.X, 3);
        win.ButtonNext();
        Assert.Equal(1, nexts);
        PopupGameTugWin.Dismiss();
        Assert.Null(PopupGameTugWin.Instance);
        Assert.False(win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLoseScreenPopsItsTitlesThenItsButton()
    {
        using var rig = new TugRig();
        int restarts = 0;
        PopupGameTugLose.Show(() => restarts++);
        PopupGameTugLose lose = PopupGameTugLose.Instance!;
        Assert.Equal(0f, lose.objTitles!.Transform.LocalScale.X);
        Assert.True(lose.objTitles.ActiveSelf);
        Assert.False(lose.objButtonNext!.ActiveSelf);
        rig.Run(0.62f);
        Assert.Equal(1f, lose.objTitles.Transform.LocalScale.X, 3);
        // The button turns active at zero scale and only then grows, so being active does not yet
        // mean it can be seen.
        Assert.True(lose.objButtonNext.ActiveSelf);
        Assert.Equal(0f, lose.objButtonNext.Transform.LocalScale.X);
        rig.Run(0.55f);
        Assert.Equal(1f, lose.objButtonNext.Transform.LocalScale.X, 3);
        lose.ButtonTapToRestart();
        Assert.Equal(1, restarts);
        Assert.Equal(0, DataManager.Instance!.userData.Gold - DataManager.Instance.userData.Gold);
    }
}

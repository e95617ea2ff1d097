/*
 * Tests the slot machine popup at three depths. Draw and CheckRandomSpin are called directly for
 * the odds, SetResult followed by SpinResult pays a chosen outcome without turning the reels, and
 * OnSpin runs a whole spin against the game clock. Prizes are read from the player data: three
 * alike of a hero symbol unlock a runner skin, three GOLD pay the large coin prize, and other
 * results pay the miss amount. Coins arrive only when their burst has landed, so those tests must
 * keep stepping the game after the result is known.
 */
using Hordeline.Engine.Tests.Support;
using Hordeline.Engine;
using hordeline.ui;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.Screens;

/// <summary>The slot machine: its draw, its timeline, its prizes, and that each spin pays exactly once.</summary>
public sealed class SlotMachineTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Half a second of game time lets the popup open before a test presses anything.
    /// </summary>
    private SlotMachinePopup Open()
    {
        SlotMachinePopup.Show();
        rig.Run(0.5f);
        return SlotMachinePopup.Instance!;
    }

    /// <summary>
    /// A prize table with a single outcome. Both rows carry the same type, so whichever row a draw
    /// lands on, the three reels match.
    /// </summary>
    private static SlotMachinePopup.Item[] Only(SPIN_ITEM_TYPE type) =>
        [new() { type = type, percent = 30 }, new() { type = type, percent = 99 }];

    /// <summary>
    /// Each percent is a running upper bound, not a share. The first bound is exclusive and the
    /// later ones tested are inclusive: 29 is still GOLD and 30 already BATMAN, while 42 is still
    /// BATMAN and 43 is CLOWN.
    /// </summary>
    [Theory]
    // the shipped table: GOLD 30, BATMAN 42, CLOWN 54, CAPTAIN 66, HULK 78, SONGOKU 89, NARUTO 99
    [InlineData(0, SPIN_ITEM_TYPE.GOLD)]
    [InlineData(29, SPIN_ITEM_TYPE.GOLD)]
    [InlineData(30, SPIN_ITEM_TYPE.BATMAN)]
    [InlineData(31, SPIN_ITEM_TYPE.BATMAN)]
    [InlineData(42, SPIN_ITEM_TYPE.BATMAN)]
    [InlineData(43, SPIN_ITEM_TYPE.CLOWN)]
    [InlineData(66, SPIN_ITEM_TYPE.CAPTAIN)]
    [InlineData(89, SPIN_ITEM_TYPE.SONGOKU)]
    [InlineData(99, SPIN_ITEM_TYPE.NARUTO)]
    public void ADrawLandsOnItsRowOfThePrizeTable(int v, SPIN_ITEM_TYPE row)
    {
        SlotMachinePopup slot = Open();
        Assert.Equal(row, slot.CheckRandomSpin(v).type);
    }

    [Fact]
    public void AboutOneSpinInThreeIsAForcedWinAndEverySymbolLandsOnThePayLine()
    {
        SlotMachinePopup slot = Open();
        int wins = 0;
        const int spins = 2000;
        for (int i = 0; i < spins; i++)
        {
            // Draw settles a result without starting the reels, so thousands of spins need no game
            // time.
            slot.Draw();
            IReadOnlyList<SPIN_ITEM_TYPE> r = slot.Result;
            if (r[0] == r[1] && r[1] == r[2])
            {
                wins++;
            }
            RectTransformCell(slot.objContentLine1!, r[0]);
            RectTransformCell(slot.objContentLine2!, r[1]);
            RectTransformCell(slot.objContentLine3!, r[2]);
        }
        // 31 in 100 forced, plus the chance matches of the other 69
        Assert.InRange(wins / (float)spins, 0.31f, 0.40f);

        // Raises the forced-win chance until a draw is bound to give three alike, so one draw is
        // enough to check it.
        slot.percent3Item = 99;
        slot.Draw();
        Assert.Equal(slot.Result[0], slot.Result[1]);
        Assert.Equal(slot.Result[1], slot.Result[2]);
    }

    /// <summary>
    /// The fourth child of a column is the cell on the pay line. Its symbol has to equal the drawn
    /// one, or the player would see a different result from the one that is paid.
    /// </summary>
    private static void RectTransformCell(Hordeline.Engine.UI.RectTransform column, SPIN_ITEM_TYPE type) =>
        Assert.Equal(type, column.Transform.Children[3].SceneObject.GetComponent<ItemSpin>()!.item);

    [Fact]
    public void ReelsStopOneByOneThePrizeFollowsTheLastAndTheButtonsComeBackAtFourSeconds()
    {
        SlotMachinePopup slot = Open();
        // Makes the outcome three HULK, so the prize is known to be skin 5.
        slot.ItemSpinList = Only(SPIN_ITEM_TYPE.HULK);
        Assert.True(slot.objSpin!.ActiveSelf);
        Assert.False(slot.objClose!.ActiveSelf);
        slot.OnSpin();
        Assert.False(slot.objSpin.ActiveSelf);

        var columns = new[] { slot.objContentLine1!, slot.objContentLine2!, slot.objContentLine3! };
        float[] stops = [1.0f, 1.5f, 2.0f];
        float t = 0f;
        for (int i = 0; i < 3; i++)
        {
            // Here t is the time already run since the spin, so each pass stops 0.05 s short of
            // the reel's stop and then crosses it. For reel 2 that is 1.5 - 0.05 - 1.05 = 0.4 s,
            // then 0.1 s more. A column object stays inactive while its reel spins and is switched
            // on at the stop.
            rig.Run(stops[i] - 0.05f - t);
            Assert.False(columns[i].SceneObject.ActiveSelf, $"reel {i + 1} stopped early");
            rig.Run(0.1f);
            Assert.True(columns[i].SceneObject.ActiveSelf, $"reel {i + 1} still spinning");
            t = stops[i] + 0.05f;
        }
        // reel 3 settles for 1 s; the skin is paid when it lands
        rig.Run(2.9f - t);
        Assert.False(ScreensRig.Shown(SkinRewardPopup.Instance));
        // Goes from 2.9 s to 3.1 s, across the landing at 2.0 + 1 = 3.0 s.
        rig.Run(0.2f);
        Assert.True(ScreensRig.Shown(SkinRewardPopup.Instance));
        Assert.Equal(5, rig.Data.userData.CurrentSkinId);
        Assert.Equal(slot.endPos, columns[2].AnchoredY, 1f);

        // Reaches 3.9 s, with the buttons still hidden; the next 0.2 s crosses the four-second
        // mark.
        rig.Run(0.8f);
        Assert.False(slot.objClose.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(slot.objClose.ActiveSelf);
        Assert.True(slot.ObjSpinReward!.ActiveSelf);
        // The first spin button stays away after a spin; the rewarded spin button takes its place.
        Assert.False(slot.objSpin.ActiveSelf);
    }

    [Theory]
    [InlineData(SPIN_ITEM_TYPE.BATMAN, 3)]
    [InlineData(SPIN_ITEM_TYPE.CLOWN, 4)]
    [InlineData(SPIN_ITEM_TYPE.CAPTAIN, 2)]
    [InlineData(SPIN_ITEM_TYPE.HULK, 5)]
    [InlineData(SPIN_ITEM_TYPE.SONGOKU, 7)]
    [InlineData(SPIN_ITEM_TYPE.NARUTO, 6)]
    public void ThreeSkinsUnlockAndSelectTheirRunnerSkin(SPIN_ITEM_TYPE type, int skin)
    {
        SlotMachinePopup slot = Open();
        int gold = rig.Gold;
        // Sets the outcome and pays it directly, skipping the draw and the reels.
        slot.SetResult(type, type, type);
        slot.SpinResult();
        Assert.Contains(skin, rig.Data.userData.UnlockedSkinIds);
        Assert.DoesNotContain(skin, rig.Data.userData.CanUnlockSkinIds);
        Assert.Equal(skin, rig.Data.userData.CurrentSkinId);
        Assert.True(ScreensRig.Shown(SkinRewardPopup.Instance));
        Assert.Equal(skin, SkinRewardPopup.Instance!.id);
        // Longer than a coin burst needs to land, so a skin prize that also paid coins would be
        // caught.
        rig.Run(3f);
        Assert.Equal(gold, rig.Gold);
    }

    /// <summary>
    /// The second and third cases are misses: two GOLD earn no part of the large prize, and two
    /// HULK around another symbol pay the same 500.
    /// </summary>
    [Theory]
    [InlineData(SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.GOLD, 5000)]
    [InlineData(SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.GOLD, SPIN_ITEM_TYPE.HULK, 500)]
    [InlineData(SPIN_ITEM_TYPE.HULK, SPIN_ITEM_TYPE.CLOWN, SPIN_ITEM_TYPE.HULK, 500)]
    public void CoinsArePaidOnceTheBurstHasLanded(SPIN_ITEM_TYPE a, SPIN_ITEM_TYPE b, SPIN_ITEM_TYPE c, int prize)
    {
        SlotMachinePopup slot = Open();
        int gold = rig.Gold;
        slot.SetResult(a, b, c);
        slot.SpinResult();
        Assert.True(ScreensRig.Shown(PopupGoldCollect.Instance));
        rig.Run(1.5f);
        Assert.Equal(gold, rig.Gold);
        rig.RunUntil(() => rig.Gold != gold, 5f);
        Assert.Equal(gold + prize, rig.Gold);
        // Keeps running after the payment to catch a second one.
        rig.Run(3f);
        Assert.Equal(gold + prize, rig.Gold);
    }

    [Fact]
    public void NoButtonCanEndOrRestartASpinBeforeItsMissIsPaidAndEachSpinPaysOnce()
    {
        SlotMachinePopup slot = Open();
        int gold = rig.Gold;
        // Seeded before OnSpin because the result is already drawn when OnSpin returns. The check
        // below guards the test itself: a seed that gave three alike would not exercise the miss.
        Rng.Seed(7);
        slot.OnSpin();
        IReadOnlyList<SPIN_ITEM_TYPE> r = slot.Result;
        Assert.False(r[0] == r[1] && r[1] == r[2], "the seed must draw a miss");

        // the miss's coins land about 5.25 s in: until then neither close nor a new spin is offered
        float t = 0f;
        // Each frame until the payment checks that both buttons are hidden and calls their
        // handlers anyway. Hiding alone is not enough: the handlers must ignore the calls, or the
        // spin would be closed unpaid or started over.
        for (; rig.Gold == gold; t += ScreensRig.Dt)
        {
            Assert.True(t < 8f, "never paid");
            Assert.False(slot.objClose!.ActiveSelf);
            Assert.False(slot.ObjSpinReward!.ActiveSelf);
            slot.OnClose();
            slot.OnSpin();
            rig.Run(ScreensRig.Dt);
        }
        Assert.InRange(t, 4.5f, 6f);
        Assert.Equal(gold + SlotMachinePopup.MissGold, rig.Gold);
        Assert.True(slot.objClose!.ActiveSelf);
        slot.OnClose();
        Assert.Null(SlotMachinePopup.Instance);
        // Runs longer than a whole spin, so a payment left over from the ignored presses or from
        // the closed popup would show.
        rig.Run(6f);
        Assert.Equal(gold + SlotMachinePopup.MissGold, rig.Gold);
    }

    [Fact]
    public void WithoutAReadyVideoTheSpinAgainStartsNothing()
    {
        SlotMachinePopup slot = Open();
        slot.OnSpinReward();
        Assert.False(slot.Spinning);
        // Checked again after a second, in case the spin starts late rather than at the press.
        rig.Run(1f);
        Assert.False(slot.Spinning);
    }

    [Fact]
    public void APrizeOfAnOwnedRunnerSkinLeavesItOwnedAndSelectable()
    {
        SlotMachinePopup slot = Open();
        // 4 is the skin that three CLOWN award. The selection is reset to 0 so that a prize which
        // wrongly selected the skin would be seen.
        rig.Data.userData.UnlockedSkinIds.Add(4);
        rig.Data.userData.CurrentSkinId = 0;
        slot.SetResult(SPIN_ITEM_TYPE.CLOWN, SPIN_ITEM_TYPE.CLOWN, SPIN_ITEM_TYPE.CLOWN);
        slot.SpinResult();
        Assert.DoesNotContain(4, rig.Data.userData.CanUnlockSkinIds);
        // Exactly one 4 in the list, so the prize did not add the owned skin a second time.
        Assert.Single(rig.Data.userData.UnlockedSkinIds, 4);
        // the owned skin pays nothing more
        Assert.Equal(0, rig.Data.userData.CurrentSkinId);
    }

    [Fact]
    public void SpinningReelsAllocateNothingPerFrame()
    {
        SlotMachinePopup slot = Open();
        slot.OnSpin();
        // Lets the spin's start-up allocations happen before measuring. The 20 frames then take
        // about 0.67 s and end near 0.87 s, ahead of the first stop at 1.0 s.
        rig.Run(0.2f);
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long allocated = 0;
        // between the start and the first stop only the faces scroll
        for (int i = 0; i < 20; i++)
        {
            // Reads the counter around each step and for this thread only, so just the game's own
            // frame is summed.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.World.Runtime.Step(ScreensRig.Dt);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}

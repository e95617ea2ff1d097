using Hordeline.Engine.Tests.Support;
using Hordeline.Screens;
namespace Hordeline.Game.Tests.Screens;

public sealed class WinScreenTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    // Bar before this win, whether every skin is owned -> free-hero labels and whether the reward screen follows.
    [Theory]
    [InlineData(0, false, "0%", "33%", false)]
    [InlineData(1, false, "33%", "67%", false)]
    [InlineData(2, false, "67%", "100%", true)]
    [InlineData(0, true, "0%", "0%", false)]
    public void WinPaysTheRewardOnceAndAdvancesTheFreeHeroBar(int countBefore, bool allOwned, string barFrom, string barTo, bool offersHero)
    {
        if (allOwned)
        {
            rig.Own(1, 2, 3, 4, 5, 6, 7, 8);
        }
        rig.Data.FreeHeroPrefs.count = countBefore;
        int gold = rig.Gold;

        PopupWin.Show(null);
        PopupWin win = PopupWin.Instance!;
        FreeHeroes hero = win.freeHeroes!;
        Assert.Equal(barFrom, hero.txtTimes!.Value);
        Assert.Equal(allOwned, !hero.bg!.ActiveSelf);
        Assert.Equal(allOwned ? countBefore : countBefore + 1, rig.Data.FreeHeroPrefs.count);
        Assert.Equal("0", win.txtGold!.Value);

        // titles 0.6 s, 0.5 s wait, the bar 1.25 s (none without an offer), then 2.5 s to the payout
        float callback = allOwned ? 1.1f : 2.35f;
        rig.Run(callback + 0.1f);
        Assert.Equal(barTo, hero.txtTimes.Value);
        Assert.Equal(offersHero, rig.Blocked);
        rig.Run(2.25f);
        Assert.Equal(gold, rig.Gold);
        Assert.False(win.objButtonNext!.ActiveSelf);
        Assert.Equal("+500", win.txtGold.Value);
        Assert.Equal("+0", win.txtGoldBonus!.Value);

        rig.Run(0.3f);
        Assert.Equal(gold + 500, rig.Gold);
        Assert.True(win.objButtonNext.ActiveSelf);
        Assert.False(rig.Blocked);
        Assert.Equal(offersHero, ScreensRig.Shown(PopupSkinReward.Instance));
        if (offersHero)
        {
            Assert.Equal(rig.Data.FreeHeroPrefs.currentSkinID, PopupSkinReward.Instance!.skinID);
            Assert.True(rig.Data.GameSkinPrefs.IsSkinLocked(PopupSkinReward.Instance.skinID));
        }

        rig.Run(10f);
        Assert.Equal(gold + 500, rig.Gold);
    }

    [Fact]
    public void ShowingAgainMidSequenceRestartsItAndStillPaysOnce()
    {
        int gold = rig.Gold;
        int nexts = 0;
        PopupWin.Show(() => nexts++);
        rig.Run(2f);
        PopupWin.Show(() => nexts += 10);
        rig.Run(10f);
        Assert.Equal(gold + 500, rig.Gold);

        PopupWin.Instance!.ButtonNext();
        Assert.Equal(10, nexts);
    }

    [Fact]
    public void CoinBurstLandsTenCoinsOnTheTargetAndCompletesAfterTheLast()
    {
        var target = new System.Numerics.Vector3(400f, 900f, 0f);
        int completed = 0;
        PopupGoldCollect.Show(70f, target, 150f, () => completed++);
        PopupGoldCollect burst = PopupGoldCollect.Instance!;
        Assert.Single(Coins(burst));

        // the last coin pops out at 0.45 s and lands 1.75 s later; the burst reports at 2.25 s
        rig.World.Runtime.RunSeconds(0.6f, 1f / 120f);
        Assert.Equal(PopupGoldCollect.CoinCount, Coins(burst).Length);
        Assert.All(Coins(burst), c => Assert.Equal(70f, c.rectTransform.Width, 3));
        rig.World.Runtime.RunSeconds(1.5f, 1f / 120f);
        Assert.NotEmpty(Coins(burst));
        rig.World.Runtime.RunSeconds(0.12f, 1f / 120f);
        Assert.Empty(Coins(burst));
        Assert.Equal(0, completed);
        rig.World.Runtime.RunSeconds(0.1f, 1f / 120f);
        Assert.Equal(1, completed);
        Assert.True(burst.SceneObject.ActiveSelf);
    }

    // Once the screen and its coins exist, a later showing reuses them and its kept labels: beyond the one save
    // of the paid gold, only the burst's routine (~200 B) and the gold counter's new totals (a short string per
    // frame of its 0.5 s count) are allocated, ~700 B. Before the labels, coins and steps were kept this was ~65 KB.
    // Of two later showings the quieter counts: on a busy machine one showing once took ~3.8 KB more from outside
    // the screen, while a screen that rebuilds what it keeps allocates in both.
    [Fact]
    public void ShowingAgainRunsItsSequenceAlmostAllocationFree()
    {
        RunWinOnce(out _, out _, out _);
        long best = long.MaxValue;
        string report = "";
        for (int showing = 0; showing < 2; showing++)
        {
            PopupGoldCollect.Dismiss();
            PopupWin.Dismiss();
            rig.Run(1f);
            // the recorder keeps its capacity, so replaying the same sounds does not grow it
            rig.World.Audio.Clear();

            RunWinOnce(out long allocated, out int frames, out string where);
            report += $" showing {showing + 2}: {allocated} B over {frames} frames ({where});";
            best = Math.Min(best, allocated);
        }

        Assert.True(best < 1024, report);
        Assert.Equal(PopupGoldCollect.CoinCount, PopupGoldCollect.Instance!.SceneObject.GetComponentsInChildren<ItemGold>(true).Count);
        Assert.True(PopupWin.Instance!.objButtonNext!.ActiveSelf);
    }

    /// <summary>Shows the win screen from the same bar and runs it to rest, summing every frame's allocation
    /// except the payout's, which saves the player's record.</summary>
    private void RunWinOnce(out long allocated, out int frames, out string where)
    {
        var byFrame = new System.Text.StringBuilder();
        rig.Data.FreeHeroPrefs.count = 1;
        int gold = rig.Gold;
        allocated = 0;
        frames = 0;
        // no collection inside the measured frames (see NoCollectionWindow)
        using var noCollections = new NoCollectionWindow();
        long before = GC.GetAllocatedBytesForCurrentThread();
        PopupWin.Show(null);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        byFrame.Append("show ").Append(allocated);
        for (float t = 0f; t < 6f; t += ScreensRig.Dt)
        {
            int goldBefore = rig.Gold;
            before = GC.GetAllocatedBytesForCurrentThread();
            rig.World.Runtime.Step(ScreensRig.Dt);
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (rig.Gold == goldBefore)
            {
                allocated += frame;
                frames++;
                if (frame != 0)
                {
                    byFrame.Append(", ").Append(frames).Append(": ").Append(frame);
                }
            }
        }
        where = byFrame.ToString();
        Assert.Equal(gold + 500, rig.Gold);
        Assert.Empty(Coins(PopupGoldCollect.Instance!));
    }

    // landed coins are kept hidden for the next burst; only the shown ones are in flight
    private static ItemGold[] Coins(PopupGoldCollect burst) =>
        [.. burst.SceneObject.GetComponentsInChildren<ItemGold>(true).Where(c => c.IsAlive && c.SceneObject.ActiveSelf)];
}

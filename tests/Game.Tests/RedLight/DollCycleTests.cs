/*
 * Checks the doll's loop of song, pause and watch on a small rig that has a player but no bots or
 * field. RunCycles polls the doll's flags after each frame and turns their changes into Cycle
 * records, which the tests compare with expected pitches and durations. Times are read only after
 * a whole step, so a measured span can be off by about a frame. The doll stays idle until a test
 * sets GmRun on the player.
 */
namespace Hordeline.Game.Tests.RedLight;

public class DollCycleTests
{
    private sealed record Cycle(float SongStart, float Pitch, float SongEnd, float WatchStart, float WatchEnd);

    // Steps the doll for the given time and cuts the run into cycles: song, red light, watch.
    private static List<Cycle> RunCycles(RedLightRig rig, float seconds, List<float>? yawsWhileWatching = null)
    {
        var cycles = new List<Cycle>();
        float songStart = -1, pitch = 0, songEnd = -1, watchStart = -1;
        bool ended = false, watching = false;
        int songs = 0;
        float end = rig.Now + seconds;
        while (rig.Now < end)
        {
            rig.Step();
            float yaw = rig.Doll.HeadYaw();
            Assert.InRange(yaw, 0f, 359.999f);
            int played = rig.CountPlayed("enem");
            // The play log is cumulative, so a higher count than last frame's means a song has
            // just begun.
            if (played > songs)
            {
                songs = played;
                songStart = rig.Now;
                pitch = rig.Audio.Played.FindLast(p => p.Clip == "enem").Pitch;
            }
            // ended and watching still hold the previous frame's flags here, so this block and the
            // two watch blocks below react only to a change; they are updated last for that
            // reason.
            if (rig.Doll.endcount && !ended)
            {
                songEnd = rig.Now;
            }
            if (rig.Doll.animcor && !watching)
            {
                watchStart = rig.Now;
            }
            // A cycle is stored only once its watch is over, so one cut off by the deadline is
            // left out.
            if (!rig.Doll.animcor && watching)
            {
                cycles.Add(new Cycle(songStart, pitch, songEnd, watchStart, rig.Now));
            }
            if (rig.Doll.animcor && !rig.Doll.startturn)
            {
                yawsWhileWatching?.Add(yaw);
            }
            ended = rig.Doll.endcount;
            watching = rig.Doll.animcor;
        }
        return cycles;
    }

    [Fact]
    public void NothingHappensBeforeTheRoundRuns()
    {
        using var rig = new RedLightRig();
        for (int k = 0; k < 120; k++)
        {
            rig.Step();
        }
        Assert.Equal(0, rig.CountPlayed("enem"));
        Assert.Equal(4.7f, rig.Doll.mytimer);
        Assert.Equal(0f, rig.Doll.HeadYaw());
    }

    [Fact]
    public void SongsRiseInPitchAndShortenWhileTheWatchKeepsItsLength()
    {
        using var rig = new RedLightRig();
        rig.Player.GmRun = true;
        var yaws = new List<float>();
        // Six cycles take about 60.5 s: 19.9 s of songs, 12 s of pauses, 27 s of watching and 1.6
        // s of turning back. The run thus stops during the seventh song, not in a watch that could
        // add an extra "search" to the count below.
        List<Cycle> cycles = RunCycles(rig, 62f, yaws);

        Assert.True(cycles.Count >= 6, $"only {cycles.Count} cycles");
        float[] pitches = [1.0f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f];
        // One frame plus 1% to absorb float rounding.
        const float frame = RedLightRig.Frame * 1.01f;
        for (int k = 0; k < pitches.Length; k++)
        {
            Cycle c = cycles[k];
            Assert.Equal(pitches[k], c.Pitch, 3);
            // A song played faster ends sooner: at k = 2 it lasts 4.7 / 1.4, about 3.36 s.
            float song = k == 0 ? 4.7f : 4.7f / pitches[k];
            Assert.InRange(c.SongEnd - c.SongStart, song - frame, song + frame);
            Assert.InRange(c.WatchStart - c.SongEnd, 2f - frame, 2f + frame);
            // the watch lasts 4.5 s plus the head's turn back at 300 degrees per second per song
            float turnBack = 200f / (300f * (k + 1));
            // The upper bound tightens as the head turns faster, from 4.5 + 0.67 s at k = 0 to 4.5
            // + 0.11 s at k = 5.
            Assert.InRange(c.WatchEnd - c.WatchStart, 4.5f - frame, 4.5f + turnBack + (2 * frame));
            if (k > 0)
            {
                // the next song starts on the frame after the head is back
                Assert.InRange(c.SongStart - cycles[k - 1].WatchEnd, 0f, 2 * frame);
            }
        }
        Assert.Equal(2.0f, cycles[^1].Pitch, 3);
        Assert.Equal(5, rig.Doll.i);

        // while it watches, the head looks down the field
        Assert.NotEmpty(yaws);
        Assert.All(yaws, y => Assert.InRange(y, 150f, 182f));
        Assert.Equal(cycles.Count, rig.CountPlayed("search"));
    }

    [Fact]
    public void TheFirstSongsBarGetsTheExtraSecondOnlyOnce()
    {
        using var rig = new RedLightRig();
        rig.Player.GmRun = true;
        // The first cycle takes about 11.9 s, so after 14 s the second song is under way and
        // maxTimer holds its length, 4.7 / 1.2 or about 3.92 s.
        List<Cycle> cycles = RunCycles(rig, 14f);
        Assert.NotEmpty(cycles);
        Assert.True(rig.Doll.timeDelay <= 0f);
        Assert.Equal(4.7f / 1.2f, rig.Doll.maxTimer, 4);
    }
}

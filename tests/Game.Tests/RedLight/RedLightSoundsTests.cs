/*
 * Checks the level's sounds twice over: as raw samples taken from RedLightSounds, and as playback
 * through SoundManager on a RedLightRig whose backend records what is played. The playback tests
 * cover pitch, a second sound player, the sound switch and the climbing pick-up pitch. They depend
 * on the rig's manual clock, since a sound ends or a pitch resets only as frames are run.
 */
using Hordeline.Games.RedLight;
using Hordeline.Engine.Audio;
using RedLight;

namespace Hordeline.Game.Tests.RedLight;

public class RedLightSoundsTests
{
    [Fact]
    public void EveryNamedSoundIsAudibleAndClean()
    {
        Sounds[] entries = RedLightSounds.Entries();
        // The comparison is ordered, so moving an entry fails here just as renaming or adding one
        // does.
        Assert.Equal(["start", "click", "enem", "search", "fire1", "fire2", "hit1", "hit2", "win"], entries.Select(e => e.name));
        foreach (Sounds s in entries)
        {
            AudioClip clip = s.clip!;
            float peak = 0f;
            foreach (float v in clip.Samples)
            {
                Assert.True(float.IsFinite(v), s.name);
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.Length, 0.05f, 5f);
            // no click at the end of the clip
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, s.name);
        }
    }

    [Fact]
    public void TheSongLastsOneDollSongAtPitchOneAndIsSungAroundD5()
    {
        AudioClip song = RedLightSounds.SongClip;
        Assert.Equal(4.7f, song.Length, 2);
        // the first syllable's fundamental: autocorrelation peak between 400 and 900 Hz
        int from = (int)(0.1f * song.SampleRate), n = 4096;
        int bestLag = 0;
        double best = double.MinValue;
        // Lags are in samples: at 44100 Hz they would run from 49 to 110, and D5 (about 587 Hz)
        // would peak near lag 75. The 400 Hz limit also keeps out a lag of two periods, which
        // would match almost as well and read an octave low.
        for (int lag = song.SampleRate / 900; lag <= song.SampleRate / 400; lag++)
        {
            double sum = 0;
            for (int j = 0; j < n; j++)
            {
                sum += song.Samples[from + j] * song.Samples[from + j + lag];
            }
            if (sum > best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        // A whole-sample lag gives only stepped frequencies, hence a band around D5 and not an
        // exact value.
        Assert.InRange((float)song.SampleRate / bestLag, 560f, 610f);
    }

    [Fact]
    public void SungAtAHigherPitchTheSongIsShorterAndHigher()
    {
        using var rig = new RedLightRig();
        SoundManager.instance!.sPlay("enem", 1.6f);
        var played = rig.Audio.Played.Single(p => p.Clip == "enem");
        Assert.Equal(1.6f, played.Pitch);
        Assert.Equal(1.6f, SoundManager.instance.Find("enem")!.audio!.Pitch);
        Assert.True(SoundManager.instance.Find("enem")!.audio!.IsPlaying);
        // Pitch divides the playing time: 4.7 / 1.6 is about 2.94 s, and 0.05 s is added to get
        // past the end.
        rig.Runtime.RunSeconds((4.7f / 1.6f) + 0.05f);
        Assert.False(SoundManager.instance.Find("enem")!.audio!.IsPlaying);
    }

    [Fact]
    public void ALaterSoundPlayerStandsAsideAndUnknownNamesAreIgnored()
    {
        using var rig = new RedLightRig();
        SoundManager first = SoundManager.instance!;
        rig.Runtime.BeginBatch();
        var again = new Hordeline.Engine.SceneObject("SoundManager2");
        again.AddComponent<SoundManager>().sounds = RedLightSounds.Entries();
        rig.Runtime.EndBatch();
        Assert.Same(first, SoundManager.instance);
        Assert.False(again.IsAlive);
        // Neither call may throw, and the empty list below shows that nothing reached the backend.
        first.Play("nothing");
        first.stop("nothing");
        Assert.Empty(rig.Audio.Played);
    }
}

public class RedLightSoundSwitchTests
{
    [Fact]
    public void WithTheSoundSwitchOffTheLevelIsSilent()
    {
        using var rig = new RedLightRig();
        // The switch is turned off after the sound player has started, so it has to be read at
        // each play. The single sound at the end also shows that muted requests are not kept for
        // later.
        Hordeline.Engine.Storage.Prefs.SetInt(hordeline.managers.DataManager.SoundKey, 0);
        SoundManager.instance!.Play("click");
        SoundManager.instance.sPlay("enem", 1.4f);
        Assert.Empty(rig.Audio.Played);
        Hordeline.Engine.Storage.Prefs.SetInt(hordeline.managers.DataManager.SoundKey, 1);
        SoundManager.instance.Play("click");
        Assert.Single(rig.Audio.Played);
    }
}

public class CollectSoundTests
{
    [Fact]
    public void PickUpsInQuickSuccessionClimbInPitchUntilASecondPassesQuietly()
    {
        using var rig = new RedLightRig();
        // The rig's own player must be gone and the static cleared first, otherwise the new one
        // would stand aside for it.
        Hordeline.Engine.SceneObject.Destroy(SoundManager.instance!.SceneObject);
        rig.Step();
        SoundManager.instance = null;
        rig.Runtime.BeginBatch();
        SoundManager sm = new Hordeline.Engine.SceneObject("Sounds").AddComponent<SoundManager>();
        // The entry's pitch of 1.5 differs from every expected value, which shows that the
        // climbing pitch replaces it.
        sm.sounds = [new Sounds { name = "collect_cube", clip = RedLightSounds.ClickClip, volume = 1f, pitch = 1.5f }];
        rig.Runtime.EndBatch();

        float[] expected = [1f, 1.01f, 1.02f, 1.03f];
        foreach (float pitch in expected)
        {
            sm.Play("collect_cube");
            Assert.Equal(pitch, sm.Find("collect_cube")!.audio!.Pitch, 4);
            // The second is counted from the latest pick-up, not the first: four plays 0.9 s apart
            // span 2.7 s and still climb. After the last one 0.9 + 0.2 = 1.1 s pass, so the pitch
            // returns to 1.
            rig.Runtime.RunSeconds(0.9f);
        }
        rig.Runtime.RunSeconds(0.2f);
        sm.Play("collect_cube");
        Assert.Equal(1f, sm.Find("collect_cube")!.audio!.Pitch, 4);
    }
}

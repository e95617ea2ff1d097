/*
 * Checks the shared sound player and the clips it plays. The playing tests call
 * AudioManager.Instance and read world.Audio.Played, the record of what reached the audio output.
 * The clip tests look at the samples of SharedSounds directly, without playing them.
 */
using Hordeline.Kit.Sounds;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Storage;
using hordeline.managers;

namespace Hordeline.Game.Tests.Framework;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, so plays and warnings recorded by one case are not counted in
    /// another.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private int Played(string clip) => world.Audio.Played.Count(p => p.Clip == clip && p.OneShot);

    [Fact]
    public void SoundSwitchSilencesSharedSoundsUntilTurnedBackOn()
    {
        // The stored switch has to be off before StartGame; TurnSound then flips it on, and the
        // same call that was silent is heard.
        Prefs.SetInt("SOUND", 0);
        DataManager dm = world.StartGame();
        AudioManager.Instance.PlayAudio_Win();
        Assert.Equal(0, Played("win"));
        dm.TurnSound();
        AudioManager.Instance.PlayAudio_Win();
        Assert.Equal(1, Played("win"));
    }

    /// <summary>
    /// No frame runs between the two calls, so a rule that merged equal sounds within a frame would
    /// give 1 here.
    /// </summary>
    [Fact]
    public void TwoWinSoundsInOneFrameBothPlay()
    {
        world.StartGame();
        AudioManager.Instance.PlayAudio_Win();
        AudioManager.Instance.PlayAudio_Win();
        Assert.Equal(2, Played("win"));
    }

    /// <summary>
    /// StartGame is not called: reading Instance must be enough to get a player with its source and
    /// all five clips.
    /// </summary>
    [Fact]
    public void AudioManagerCreatedOnDemandPlaysEverySound()
    {
        AudioManager audio = AudioManager.Instance;
        audio.PlayAudio_Win();
        audio.PlayAudio_BodyHit();
        audio.PlayAudio_GlassBroken();
        audio.PlayAudio_Fall();
        audio.PlayAudio_Attack();
        Assert.Equal(["win", "body_hit", "glass_broken", "fall", "attack"], world.Audio.Played.Select(p => p.Clip));
    }

    /// <summary>
    /// Three calls fail for two causes, a missing clip twice and then a missing source, yet they
    /// share one warning.
    /// </summary>
    [Fact]
    public void MissingSourceOrClipIsSilentAndLoggedOnce()
    {
        AudioManager audio = AudioManager.Instance;
        audio.winClip = null;
        audio.PlayAudio_Win();
        audio.PlayAudio_Win();
        audio.sound = null;
        audio.PlayAudio_Attack();
        Assert.Empty(world.Audio.Played);
        Assert.Single(world.Warnings, w => w.Contains("AudioManager", StringComparison.Ordinal));
    }

    /// <summary>
    /// Clip name, then the shortest and longest length allowed in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { "win", 1.2f, 2f },
        { "body_hit", 0.15f, 0.5f },
        { "glass_broken", 0.5f, 1.5f },
        { "fall", 0.6f, 1.5f },
        { "attack", 0.15f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthesisedClipsAreAudibleCleanAndShort(string name, float minSeconds, float maxSeconds)
    {
        // The last arm takes any other name; the name check below would catch one that landed
        // there by mistake.
        AudioClip clip = name switch
        {
            "win" => SharedSounds.Win,
            "body_hit" => SharedSounds.BodyHit,
            "glass_broken" => SharedSounds.GlassBroken,
            "fall" => SharedSounds.Fall,
            _ => SharedSounds.Attack,
        };
        float[] s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f));
        // The loudest sample must be high enough to hear but stay short of full scale.
        Assert.InRange(s.Max(Math.Abs), 0.5f, 0.95f);
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, "clips start and end at rest (no click)");
        double mean = s.Average(v => (double)v);
        // A mean near zero shows that the wave is centred and carries no constant offset.
        Assert.InRange(mean, -0.05, 0.05);
    }
}

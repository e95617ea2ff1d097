using Hordeline.Content;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Figures;
using Hordeline.Kit.Sounds;
using Hordeline.Screens;
using hordeline.util;

namespace Hordeline.Game.Tests.Framework;

/// <summary>What start-up makes on workers before the first scene asks for it: the scene takes the worker's
/// pieces, or waits for the one in hand, and never gets a second copy.</summary>
public sealed class StartUpWorkTests
{
    [Fact]
    public async Task TheAssetRecordBuiltWhileTheWorkerPaintsHandsOutTheWorkersPortraits()
    {
        Task work = StartUpWork.Begin();
        GameConfig config = ScreensContent.BuildConfig();
        await work;
        Assert.Equal(FigureSkins.Count, config.mainCharacters.Count);
        for (int i = 0; i < FigureSkins.Count; i++)
        {
            FigureSkin skin = FigureSkins.Get(i);
            Assert.Same(SkinIcons.Icon(skin), config.mainCharacters[i].icon);
            Assert.Same(SkinIcons.Silhouette(skin), SkinIcons.Silhouette(skin));
        }
    }

    [Fact]
    public async Task EffectClipsAreMadeOnceAheadAndEachCallHandsOutAnArrayOfItsOwn()
    {
        await SoundBanks.SynthesiseAhead();
        Func<AudioClip>[] single = [EffectSounds.Death, EffectSounds.Upgrade, EffectSounds.Running, EffectSounds.Jump, EffectSounds.Missile];
        foreach (Func<AudioClip> clip in single)
        {
            Assert.Same(clip(), clip());
            Assert.NotEmpty(clip().Samples);
        }
        Func<AudioClip[]>[] sets = [EffectSounds.Explosions, EffectSounds.Fires, EffectSounds.Hits];
        foreach (Func<AudioClip[]> set in sets)
        {
            AudioClip[] a = set();
            AudioClip[] b = set();
            Assert.NotSame(a, b);
            Assert.Equal(a, b);
            // a caller that changes its own array changes nobody else's
            a[0] = null!;
            Assert.NotNull(set()[0]);
        }
    }
}

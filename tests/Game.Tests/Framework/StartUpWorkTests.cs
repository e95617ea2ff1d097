/*
 * Checks that the portraits, effect pools and sound clips prepared during start-up are what later
 * callers receive. The portrait test starts the background task and builds the config before
 * awaiting it, the pool test steps a headless world and counts pool contents from a
 * scene-replacing hook, and the clip test awaits the synthesis before calling the clip factories.
 * Portraits and single clips are compared by reference, because an equal copy would still mean the
 * work was done twice.
 */
using Hordeline.Content;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Figures;
using Hordeline.Kit.Sounds;
using Hordeline.Screens;
using hordeline.controller;
using hordeline.managers;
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
        // Built before the await so that the two can overlap; awaiting first would only exercise
        // portraits that are already finished.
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
    public void TheEffectPoolsFilledAPoolAFrameAreFullWhenTheFirstLevelComesIn()
    {
        using var world = new GameWorld();
        var counts = new List<int>();
        world.Runtime.Scenes.Replacing += scene =>
        {
            // Counts are taken once, at the first replacement by a scene that is neither the first
            // nor the loading one; later replacements return here.
            if (counts.Count > 0 || scene == GameContent.FirstScene || scene == SceneKeys.Loading)
            {
                return;
            }
            ObjectPool.ReleaseDestroyed();
            foreach (string pool in (string[])["Player_blood_fx", "Enemy_blood_fx", "step_fx", "Jump_fx"])
            {
                // A pool missing from the map adds 0, so the list keeps its five entries in the
                // order the final assertion expects.
                counts.Add(ObjectPool.poolingMapStr.TryGetValue(pool, out Stack<object>? s) ? s.Count(e => e is Effect { IsAlive: true }) : 0);
            }
            counts.Add(ObjectPool.poolingMap.TryGetValue(typeof(Sound), out Queue<object>? q) ? q.Count(e => e is Sound { IsAlive: true }) : 0);
        };
        world.StartGame(frames: 2);
        // Gives up after 600 steps, ten simulated seconds; counts is then still empty and the
        // comparison fails.
        for (int i = 0; i < 600 && counts.Count == 0; i++)
        {
            world.Runtime.Step(1f / 60f);
        }
        EffectManager m = EffectManager.Instance!;
        Assert.Equal([m.prewarmBlood, m.prewarmBlood, m.prewarmDust, m.prewarmDust, m.prewarmSounds], counts);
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

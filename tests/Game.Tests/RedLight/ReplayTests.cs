/*
 * Covers what outlives a scene change begun by GameManager.LoadSceneAsync, with the stored level
 * deciding where it leads: level 3 loads the round again, level 1 goes to the Loading scene. The
 * sound player survives both, while the round's own objects are replaced and the doll's song must
 * stop.
 */
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Managers;
using RedLight;
using Hordeline.Screens;

namespace Hordeline.Game.Tests.RedLight;

public class ReplayTests
{
    [Fact]
    public void RetryAfterALossReplaysTheSameRoundWithTheSurvivingSoundPlayer()
    {
        using var rig = new RoundRig();
        rig.Data.userData.levelFirebase = 3;
        SoundManager sounds = SoundManager.instance!;
        rig.Hold(true);
        Assert.True(rig.RunUntil(() => PopupLose.Instance is { IsActiveAndEnabled: true }, 16f));
        rig.Hold(false);

        // the retry button's action
        GameManager.Instance.LoadSceneAsync();
        rig.Runtime.Run(3);
        Assert.Equal("mygame", rig.Runtime.Scenes.ActiveSceneName);
        Assert.Same(sounds, SoundManager.instance);
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>());
        UiManager ui = UiManager.instance!;
        Assert.NotSame(rig.Ui, ui);
        // The clock still shows a full 30 after three frames because the new round waits for the
        // tap on the home screen.
        Assert.Equal(30f, ui.t);
        Assert.Contains("A_Start_Level_3", rig.Events);

        rig.Runtime.RunSeconds(1f);
        Input.InjectClick(PopupHome.Instance!.objButtonTapToStart!);
        rig.Runtime.Run(3);
        // The rig's Player belongs to the round that was lost, so the new one has to be looked up.
        PlayerController pc = SceneObject.FindObjectOfType<PlayerController>()!;
        Assert.True(pc.GmRun);
        Assert.False(pc.die);
        // The recording spans both rounds, so the newest song is the one whose pitch must be back
        // at 1.
        int songs = rig.World.Audio.Played.Count(p => p.Clip == "enem");
        Assert.True(songs >= 2, $"{songs} songs");
        Assert.Equal(1f, rig.World.Audio.Played.FindLast(p => p.Clip == "enem").Pitch);
    }

    [Fact]
    public void LeavingTheFieldEndsTheDollsSong()
    {
        using var rig = new RoundRig();
        Assert.True(rig.RunUntil(() => Song().IsPlaying, 3f));

        // a level elsewhere: the sound player stays, the song must not follow into it
        rig.Data.userData.levelFirebase = 1;
        GameManager.Instance.LoadSceneAsync();
        rig.Runtime.Run(2);
        Assert.Equal("Loading", rig.Runtime.Scenes.ActiveSceneName);
        Assert.False(Song().IsPlaying);
    }

    private static Hordeline.Engine.Audio.AudioSource Song() =>
        Array.Find(SoundManager.instance!.sounds, s => s.name == "enem")!.audio!;
}

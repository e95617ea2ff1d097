using System.Numerics;
using Hordeline.Games.Tumbler;
using Hordeline.Engine;
using Hordeline.Engine.Storage;
using Tumblers;

namespace Hordeline.Game.Tests.Tumbler;

/// <summary>The whole "tumbler" scene after the first scene's start-up, on a manual 60 fps clock, with the round started.</summary>
internal sealed class TumblerRig : MiniGameRig
{
    public TumblerRig(bool tutorialDone = true, bool bots = true, int seed = 5, bool start = true)
    {
        EnterAfterStartUp(TumblerContent.SceneName, () =>
        {
            Prefs.SetInt(Tags.TutorialKey, tutorialDone ? 1 : 0);
            Rng.Seed(seed);
        });
        Gm = GameManager.Instance!;
        Player = SceneObject.FindObjectOfType<PlayerController>()!;
        if (!bots)
        {
            // the round's bots wait inactive under the manager from the scene's first frame
            Gm.objEnemies = [];
            for (int i = 0; i < Gm.Transform.ChildCount; i++)
            {
                SceneObject child = Gm.Transform.GetChild(i).SceneObject;
                if (child.GetComponent<EnemyAI>() != null)
                {
                    SceneObject.Destroy(child);
                }
            }
        }
        if (start)
        {
            Start();
        }
    }

    public GameManager Gm { get; }

    public PlayerController Player { get; }

    /// <summary>Seconds since the current turn began (valid while the routine runs turns of 9 s).</summary>
    public float TurnClock { get; private set; }

    /// <summary>Taps the home screen's start button; the first turn begins on that frame.</summary>
    public void Start()
    {
        PressStart();
        Assert.True(Gm.IsPlaying);
    }

    /// <summary>Steps until the tiles of turn <paramref name="turn"/> (0-based) are lit.</summary>
    public void UntilLit(int turn) => Assert.True(RunUntil(() => Gm.level == turn && Gm.resultList.Count == turn + 1, 12f), $"turn {turn} never lit");

    public Vector3 TilePosition(int tile) => Gm.meshList[tile].Transform.Position;

    /// <summary>Puts the player on a tile (standing still).</summary>
    public void Place(int tile)
    {
        Player.Transform.Position = TilePosition(tile);
        Player.currentSpeed = 0f;
    }

    /// <summary>Drops the player into the void beside the floor.</summary>
    public void PushOff() => Player.Transform.Position = new Vector3(-1f, -4.6f, -48.5f);

}

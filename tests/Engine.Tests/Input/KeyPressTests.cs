/*
 * Covers key presses shorter than a frame at two levels, then a quit raised from inside input
 * handling. KeyEdges turns a press count and the present state into a list of downs and ups; the
 * Input test checks that queued presses come out one per frame. The quit test clicks a button
 * whose handler calls Runtime.Quit while more input is queued.
 */
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.Tests.UI;
using Hordeline.Engine.UI;

namespace Hordeline.Engine.Tests.Input;

/// <summary>Quick key presses are never lost, and quitting from a click ends the frame cleanly.</summary>
public class KeyPressTests
{
    [Theory]
    // held before, presses queued, held now -> downs (D) and ups (U) handed out
    [InlineData(false, 0, false, "")]
    [InlineData(false, 0, true, "D")]
    [InlineData(false, 1, true, "D")]
    [InlineData(false, 1, false, "DU")]
    [InlineData(false, 3, false, "DUDUDU")]
    [InlineData(true, 0, true, "")]
    [InlineData(true, 0, false, "U")]
    [InlineData(true, 1, true, "UD")]
    [InlineData(true, 2, false, "UDUDU")]
    public void KeyEdgesHandOutEveryPressBetweenTwoReadings(bool heldBefore, int presses, bool heldNow, string expected)
    {
        var keys = new KeyEdges(2);
        var edges = new List<bool>();
        if (heldBefore)
        {
            // Puts the key into the held state through a normal reading, then drops the edges that
            // this produced.
            keys.Read(1, 1, true, edges);
            edges.Clear();
        }
        keys.Read(1, presses, heldNow, edges);
        // Held before, two presses and now up gives UDUDU: the up that ends the old hold, then a
        // down and an up for each press.
        Assert.Equal(expected, string.Concat(edges.Select(e => e ? "D" : "U")));
        Assert.Equal(heldNow, keys.Held(1));
        // Key 0 was not read, so a change to it would mean that the keys share state.
        Assert.False(keys.Held(0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void PressesQueuedForOneFrameAreOneKeyDownEachOnFramesInTurn(int presses)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        for (int i = 0; i < presses; i++)
        {
            Engine.Input.Input.InjectKeyDown(Key.M);
            Engine.Input.Input.InjectKeyUp(Key.M);
        }
        Engine.Input.Input.InjectKeyDown(Key.P);
        Engine.Input.Input.InjectKeyUp(Key.P);
        int downs = 0;
        int pDowns = 0;
        // Runs three frames more than there are presses, so a repeated down would be counted as
        // well.
        for (int f = 0; f < presses + 3; f++)
        {
            rt.Step(1f / 60f);
            downs += Engine.Input.Input.GetKeyDown(Key.M) ? 1 : 0;
            pDowns += Engine.Input.Input.GetKeyDown(Key.P) ? 1 : 0;
            if (f == 0)
            {
                // a press and release in one frame still reads as down, and not held
                Assert.True(Engine.Input.Input.GetKeyDown(Key.M));
                Assert.False(Engine.Input.Input.GetKey(Key.M));
            }
        }
        Assert.Equal(presses, downs);
        // P was queued behind all presses of M and still reads as down just once.
        Assert.Equal(1, pDowns);
    }

    private sealed class FrameEnd : Component
    {
        public int Lates;

        public override void LateUpdate() => Lates++;
    }

    [Fact]
    public void QuitFromAClickTearsDownOnceTheFrameIsOver()
    {
        using var s = new UITestScene();
        Button quit = s.Button("Quit", Vector2.Zero, new Vector2(300, 150));
        quit.OnClick.AddListener(() => s.Runtime.Quit());
        FrameEnd end = new SceneObject("End").AddComponent<FrameEnd>();
        var body = new SceneObject("Body");
        // Gives the teardown physics objects to remove as well.
        body.AddComponent<Engine.Physics.Rigidbody>();
        body.AddComponent<Engine.Physics.SphereCollider>();

        Engine.Input.Input.InjectClick(quit);
        // more input in the click's frame: the queue is still being walked when the click quits
        Engine.Input.Input.InjectTap(new Vector2(10f, 10f), 1);
        Engine.Input.Input.InjectKeyDown(Key.Space);
        s.Step();
        s.Step();
        Assert.True(s.Runtime.IsQuitting);
        // Two steps, two LateUpdate calls: the frame that quit was not cut short, and the
        // component died only afterwards.
        Assert.Equal(2, end.Lates);
        Assert.False(end.IsAlive);
    }
}

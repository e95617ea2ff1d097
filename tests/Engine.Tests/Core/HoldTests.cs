using System.Collections;
using System.Numerics;
using Hordeline.Engine.Input;
using Hordeline.Engine.Tests.Support;
using Hordeline.Engine.Tweens;

namespace Hordeline.Engine.Tests.Core;

/// <summary>A hold stands play still under a full-screen layer and lets only what is marked run; a release counts from the next frame.</summary>
public class HoldTests
{
    private const float Dt = 1f / 60f;

    private sealed class Counter : Component
    {
        public int Updates;
        public int Fixed;
        public int Lates;
        public int Starts;
        public int RealSteps;
        public int ScaledSteps;
        public float Value;

        public override void Start() => Starts++;

        public override void Update() => Updates++;

        public override void FixedUpdate() => Fixed++;

        public override void LateUpdate() => Lates++;

        public IEnumerator Real()
        {
            while (true)
            {
                yield return new WaitRealSeconds(0.1f);
                RealSteps++;
            }
        }

        public IEnumerator Scaled()
        {
            while (true)
            {
                yield return new WaitSeconds(0.1f);
                ScaledSteps++;
            }
        }
    }

    private static string Of(Counter c) => $"{c.Updates}/{c.Fixed}/{c.Lates}/{c.RealSteps}/{c.ScaledSteps}/{c.Value:0.000}";

    [Fact]
    public void HeldPlayStandsStillWhileTheLayerRunsAndGoesOnWhereItStood()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        SceneManager.Register("hold-next", static () => new SceneObject("next"));
        Counter play = new SceneObject("play").AddComponent<Counter>();
        Counter layer = new SceneObject("layer").AddComponent<Counter>();
        layer.RunsWhileHeld = true;
        play.StartRoutine(play.Real());
        play.StartRoutine(play.Scaled());
        Tween.To(play, static c => c.Value, static (c, v) => c.Value = v, 1f, 1f).SetUpdate(true);
        rt.RunSeconds(0.5f);
        int fingersDown = 0;
        InputSystem.For(rt).FingerDown += _ => fingersDown++;

        var holder = new object();
        rt.Hold(holder);
        string before = Of(play);
        (double Scaled, double Play) clocks = (rt.Clock.ScaledTime, rt.Clock.PlayTime);
        int layerUpdates = layer.Updates;
        double real = rt.Clock.RealTime;
        Counter late = new SceneObject("made while held").AddComponent<Counter>();
        rt.Scenes.LoadScene("hold-next");
        int posted = 0;
        rt.Post(() => posted++);
        InputSystem.For(rt).InjectTap(new Vector2(10f, 10f));
        rt.RunSeconds(2f);

        Assert.Equal(before, Of(play));
        Assert.Equal(clocks, (rt.Clock.ScaledTime, rt.Clock.PlayTime));
        Assert.Equal(real + 2.0, rt.Clock.RealTime, 3);
        Assert.Equal(120, layer.Updates - layerUpdates);
        Assert.Equal(0, late.Starts);
        Assert.NotEqual("hold-next", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, posted);
        Assert.Equal(0, fingersDown);
        AllocationAssert.FramesAllocateNothing(rt, 60, 0);

        rt.Release(holder);
        Assert.True(rt.IsHeld, "the rest of the frame that released stays held");
        rt.Step(Dt);
        Assert.False(rt.IsHeld);
        Assert.Equal(1, late.Starts);
        Assert.Equal("hold-next", rt.Scenes.ActiveSceneName);
        Assert.Equal(0, fingersDown);
    }

    [Fact]
    public void HoldsStackAndAFingerDownBeforeAHoldStillEndsItsGesture()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        InputSystem input = InputSystem.For(rt);
        int ups = 0;
        input.FingerUp += _ => ups++;
        input.InjectFingerDown(0, new Vector2(5f, 5f));
        rt.Step(Dt);
        object a = new();
        object b = new();
        rt.Hold(a);
        rt.Hold(b);
        input.InjectFingerUp(0);
        rt.Step(Dt);
        Assert.Equal(1, ups);
        rt.Release(a);
        rt.Run(2);
        Assert.True(rt.IsHeld);
        Assert.True(rt.IsHeldBy(b));
        rt.Release(b);
        rt.Run(1);
        Assert.False(rt.IsHeld);
    }
}

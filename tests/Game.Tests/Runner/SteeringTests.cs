using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Marcher;

namespace Hordeline.Game.Tests.Runner;

/// <summary>The crowd's steering answers a swipe the same way whatever the window's size.</summary>
public sealed class SteeringTests
{
    // the hero's sideways travel after holding the track, then swiping right by a fifth of the window
    private static (float Travel, float FirstDist) Swipe(int width, int height)
    {
        Screen.SetSize(width, height);
        try
        {
            using var rig = new RunnerRig();
            var at = new Vector2(width * 0.5f, height * 0.3f);
            Input.InjectFingerDown(0, at);
            rig.Seconds(1f);
            float x0 = rig.Hero.Transform.Position.X;
            FixedTouchField field = SceneObject.FindObjectOfType<FixedTouchField>()!;
            float first = 0f;
            const int Frames = 12;
            for (int i = 1; i <= Frames; i++)
            {
                Input.InjectFingerMove(0, at + new Vector2(width * 0.2f * i / Frames, 0f));
                rig.Step();
                if (i == 1)
                {
                    first = field.TouchDist.X;
                }
            }
            rig.Seconds(0.5f);
            return (rig.Hero.Transform.Position.X - x0, first);
        }
        finally
        {
            Screen.SetSize(1080, 1920);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1080)]
    [InlineData(800, 450)]
    public void TheSameSwipeMovesTheHeroAsFarAsAtTheReferenceCanvas(int width, int height)
    {
        (float reference, float referenceDist) = Swipe(1080, 1920);
        // at the reference canvas a window pixel is worth a tenth of a unit: 0.2 x 1080 / 12 pixels in the first frame
        Assert.Equal(1080f * 0.2f / 12f * 0.1f, referenceDist, 3);
        Assert.True(reference > 0.5f, $"the swipe hardly steered ({reference})");

        (float travel, float dist) = Swipe(width, height);
        Assert.Equal(referenceDist, dist, 3);
        Assert.Equal(reference, travel, 2);
    }
}

/*
 * Keeps one demo figure moving in one of two modes, picked by whether ClipName is set. With a
 * clip, Start plays it on the Animator and Update replays it only if it does not loop; without
 * one, PlayNext steps the Mixer through mixerSequence. ClipName has to be assigned before Start
 * runs, since the label for a clip is set only there.
 */
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;

namespace Hordeline.Demos.DemoFigures;

/// <summary>Plays one clip on a demo figure, replaying one-shots after a pause; without a clip it
/// walks the mixer through a sequence of cross-fades.</summary>
public sealed class DemoFigurePlayer : Component
{
    private const float Hold = 1.2f;
    private const float Fade = 0.25f;

    private static readonly string[] mixerSequence = ["idle1", "walk", "run", "jump", "fall", "land", "win", "dance2"];
    private static readonly string[] mixerLabels = Array.ConvertAll(mixerSequence, static n => "mixer: " + n);

    private Figure? figure;
    private float timer;
    private int step;

    public string? ClipName { get; set; }

    /// <summary>What the label shows; changes only when the mixer moves on.</summary>
    public string Label { get; private set; } = "";

    public override void Start()
    {
        figure = GetComponent<Figure>();
        if (ClipName != null)
        {
            Label = ClipName;
            figure!.Animator!.Play(ClipName, 0, 0f);
        }
        else
        {
            PlayNext();
        }
    }

    public override void Update()
    {
        if (figure == null)
        {
            return;
        }
        timer += Time.DeltaTime;
        if (ClipName != null)
        {
            AnimationClip clip = AnimationLibrary.Get(ClipName);
            // Looping clips are left alone. A one-shot of 0.8 s starts again 2.0 s after it began,
            // its own length plus Hold.
            if (!clip.Loop && timer >= clip.Length + Hold)
            {
                timer = 0f;
                figure.Animator!.Play(ClipName, 0, 0f);
            }
            return;
        }
        if (timer >= 1.3f)
        {
            PlayNext();
        }
    }

    private void PlayNext()
    {
        timer = 0f;
        // The remainder wraps the sequence: step 7 plays "dance2" and step 8 is back at "idle1".
        int i = step % mixerSequence.Length;
        step++;
        figure!.Mixer!.Play(AnimationLibrary.Get(mixerSequence[i]), Fade);
        Label = mixerLabels[i];
    }
}

/*
 * Checks what a hold on the Runtime stops, what goes on under it and how play resumes. The first
 * two tests step a runtime by hand, compare state taken at the hold with state after many held
 * frames, then release and step again. The sound test runs one scenario twice through Record, with
 * and without a hold, and compares the recordings sample by sample. Record swaps the static
 * AudioSystem.Backend for its own recorder and puts the old one back, so two recordings must not
 * overlap.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine.Audio;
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

    /// <summary>
    /// Packs the counters and the tweened value into one string, so a single comparison shows
    /// whether anything moved. Starts is left out, and Value counts to three decimals.
    /// </summary>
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
        // The tween lasts 1 s and the hold comes after 0.5 s, so it is still under way then; if it
        // ran on, Value would differ in the comparison.
        Tween.To(play, static c => c.Value, static (c, v) => c.Value = v, 1f, 1f).SetUpdate(true);
        rt.RunSeconds(0.5f);
        int fingersDown = 0;
        InputSystem.For(rt).FingerDown += _ => fingersDown++;

        var holder = new object();
        rt.Hold(holder);
        // Taken after Hold but before the next frame, so both snapshots are the state that the
        // held frames must leave alone.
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
        // 2 s at 60 frames a second is 120 updates: the layer misses no frame.
        Assert.Equal(120, layer.Updates - layerUpdates);
        Assert.Equal(0, late.Starts);
        Assert.NotEqual("hold-next", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, posted);
        Assert.Equal(0, fingersDown);
        // Runs 60 more frames while the hold is still on, so this measures the held path and not
        // normal play.
        AllocationAssert.FramesAllocateNothing(rt, 60, 0);

        rt.Release(holder);
        // Release takes effect with the next Step, which is why IsHeld is asked both before and
        // after it.
        Assert.True(rt.IsHeld, "the rest of the frame that released stays held");
        rt.Step(Dt);
        Assert.False(rt.IsHeld);
        Assert.Equal(1, late.Starts);
        Assert.Equal("hold-next", rt.Scenes.ActiveSceneName);
        // The tap made under the hold is dropped, not kept back and delivered after the release.
        Assert.Equal(0, fingersDown);
    }

    [Fact]
    public void HoldsStackAndAFingerDownBeforeAHoldStillEndsItsGesture()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        InputSystem input = InputSystem.For(rt);
        int ups = 0;
        input.FingerUp += _ => ups++;
        // The finger goes down in a frame before the hold, so its up belongs to a gesture that
        // play has already seen and must get through, unlike a tap that begins under a hold.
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
        // Two frames pass so that the release of a has taken effect; play stays held because b
        // still holds it.
        rt.Run(2);
        Assert.True(rt.IsHeld);
        Assert.True(rt.IsHeldBy(b));
        rt.Release(b);
        rt.Run(1);
        Assert.False(rt.IsHeld);
    }

    // plays its one-shot the first frame play is held, as an advertisement's own screen does
    private sealed class LayerSound : Component
    {
        public AudioSource? Source;
        public AudioClip? Clip;

        public override void Update()
        {
            if (SceneObject.Runtime.IsHeld && Clip != null)
            {
                Source!.PlayOneShot(Clip);
                // Clearing the clip makes this a single shot; otherwise every held frame would
                // start the sound again.
                Clip = null;
            }
        }
    }

    /// <summary>
    /// Builds a sawtooth that climbs from 0 to just under top and starts over every 997 samples.
    /// Neighbouring samples differ in value, so a sound that resumes at the wrong place shows up in
    /// the comparison.
    /// </summary>
    private static AudioClip Ramp(string name, float seconds, float top) =>
        new(name, Enumerable.Range(0, (int)(seconds * WavRecorder.Rate)).Select(i => top * (i % 997) / 997f).ToArray());

    /// <summary>The run's sound, as 16-bit samples: a loop from 0 s and a one-shot and a clip from 0.25 s; held from 0.5 s for <paramref name="held"/> seconds.</summary>
    private static (short[] Wav, bool ClipPlayedOn) Record(float held)
    {
        IAudioBackend previous = AudioSystem.Backend;
        var stream = new MemoryStream();
        var recorder = new WavRecorder(stream, new RecordingAudioBackend());
        AudioSystem.Backend = recorder;
        bool playedOn = false;
        try
        {
            using var rt = new Runtime(1) { RethrowExceptions = true };
            AudioSource song = new SceneObject("song").AddComponent<AudioSource>();
            // At 0.4 s the loop has wrapped once when the hold comes at 0.5 s, so it must resume
            // 0.1 s into its second round.
            song.Clip = Ramp("song", 0.4f, 0.2f);
            song.Loop = true;
            song.Play();
            AudioSource shots = new SceneObject("shots").AddComponent<AudioSource>();
            shots.Clip = Ramp("clip", 1f, 0.15f);
            var layerObject = new SceneObject("layer");
            LayerSound layer = layerObject.AddComponent<LayerSound>();
            layer.RunsWhileHeld = true;
            layer.Source = layerObject.AddComponent<AudioSource>();
            rt.RunSeconds(0.25f);
            shots.PlayOneShot(Ramp("shot", 1f, 0.3f));
            shots.Play();
            rt.RunSeconds(0.25f);
            // With no hold the layer stays silent and playedOn stays false, which gives the plain
            // recording to compare with.
            if (held > 0f)
            {
                layer.Clip = Ramp("ad", 0.5f, 0.1f);
                var holder = new object();
                rt.Hold(holder);
                rt.RunSeconds(held);
                playedOn = shots.IsPlaying;
                rt.Release(holder);
            }
            // The one-shot and the clip last 1 s and have played 0.25 s, so their last 0.75 s fits
            // into this run.
            rt.RunSeconds(1.5f);
            // True only if the clip counted as playing under the hold and has ended by now.
            playedOn &= !shots.IsPlaying;
        }
        finally
        {
            // The runtime is already disposed here, as its using scope ends with the try block;
            // the recorder is closed before the bytes are read.
            recorder.Dispose();
            AudioSystem.Backend = previous;
        }
        byte[] bytes = stream.ToArray();
        // Skips the 44 bytes of WAV header; the rest is two bytes a sample. BlockCopy counts in
        // bytes, hence the doubled length.
        var wav = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, wav, 0, wav.Length * 2);
        return (wav, playedOn);
    }

    [Fact]
    public void HeldPlayPausesTheGamesSoundsWhereTheyStoodWhileTheLayersOwnSoundPlays()
    {
        const int Rate = WavRecorder.Rate;
        const float Held = 30f;
        (short[] plain, _) = Record(0f);
        (short[] held, bool clipPlayingAfterTheHold) = Record(Held);

        int at = Rate / 2;
        int gap = (int)(Held * Rate);
        // The hold adds exactly its own length in samples, so the two recordings can be cut at the
        // same points.
        Assert.Equal(plain.Length + gap, held.Length);
        Assert.Equal(plain[..at], held[..at]);
        // under the hold only the layer's half second of sound is heard; the loop, the one-shot and the clip stand still
        // (the layer starts it in its first held frame)
        short[] under = held[at..(at + gap)];
        int layerEnd = (Rate / 2) + (Rate / 60);
        Assert.Contains(under[..layerEnd], s => s != 0);
        Assert.All(under[layerEnd..], s => Assert.Equal(0, s));
        // each goes on from the sample it stood at, as though the hold had never been
        Assert.Equal(plain[at..], held[(at + gap)..]);
        Assert.True(clipPlayingAfterTheHold, "a clip paused for longer than it lasts counts as playing, and ends after the release");
    }
}

/*
 * Runs the doll's rounds as a small state machine in Update, steered by flags. While mytimer runs
 * down the song plays; at zero the head swings round and Watch is started, whose waits, 6.5 s in
 * all, end by setting startturn. Update then swings the head back and, once it is home, clears the
 * flags and sets the next mytimer, so the following frame opens a new round. Update's timers stand
 * still unless pc's GmRun is set.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Screens;

namespace RedLight;

/// <summary>
/// The doll: sings (green light) with its head turned away, turns it to the field when the song ends
/// (red light), watches from 2 s after the song's end and turns back 4.5 s later. Each song is shorter
/// and higher than the last.
/// </summary>
public class enemCtr : Component
{
    private static readonly WaitSeconds waitBeforeWatch = new(2f);
    private static readonly WaitSeconds waitBeforeSearch = new(1.5f);
    private static readonly WaitSeconds waitBeforeTurn = new(3f);

    public PlayerController? pc;
    public SceneObject? head;
    public float mytimer = 4.7f;
    public bool onetime;
    public bool acceptHitPlayer;
    public bool firsttime;
    public bool endcount;
    public bool startturn;
    public bool animcor;
    public int i;
    public float a = 1f;
    public bool isSingAgain;
    public Image? imgRed;
    public float maxTimer = 4.7f;
    /// <summary>
    /// Counts down only once mytimer has run out and is not refilled here, so it stretches the bar
    /// of the first round alone.
    /// </summary>
    public float timeDelay = 1f;

    public override void Start()
    {
        pc ??= SceneObject.FindObjectOfType<PlayerController>();
        acceptHitPlayer = false;
    }

    public override void Update()
    {
        if (pc == null || !pc.GmRun)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!firsttime)
        {
            SetBar(0f);
            SetLabel("GREEN LIGHT");
            if (i <= 4)
            {
                i += 1;
            }
            firsttime = true;
            // Must come before a is raised, so that the song goes with the mytimer set from the
            // same a. Song 1 has a = 1 and 4.7 s, song 2 has 1.2 and about 3.9 s; from song 6 on
            // it stays at 2 and 2.35 s.
            SoundManager.instance?.sPlay("enem", a);
            Captions.Say("The doll sings: run!");
            if (a < 2f)
            {
                a = 1f + (0.2f * i);
            }
        }

        if (mytimer > 0f && !endcount)
        {
            mytimer -= dt;
            // Song and delay share one bar: in the first round the song fills it to 1 - 1 / 5.7,
            // about 0.82, and timeDelay fills the rest.
            SetBar(1f - ((mytimer + timeDelay) / (timeDelay + maxTimer)));
        }
        else if (timeDelay > 0f)
        {
            timeDelay -= dt;
            SetBar(1f - ((timeDelay + mytimer) / (timeDelay + maxTimer)));
        }

        if (mytimer <= 0f && !startturn)
        {
            endcount = true;
            float yaw = HeadYaw();
            // Exactly 0 counts as not yet turned, because a step below 0 reads back as just under
            // 360. The turn runs at 300 degrees per second times i: about 0.6 s in round 1.
            if (yaw > 181f || yaw == 0f)
            {
                SetHeadYaw(yaw - (dt * i * 300f));
            }
            SetLabel("RED LIGHT");
            // This block runs on every frame of the red phase; the flag keeps it to one Watch per
            // round.
            if (!isSingAgain)
            {
                isSingAgain = true;
                StartRoutine(Watch());
            }
        }

        if (startturn)
        {
            float yaw = HeadYaw();
            if (yaw < 350f)
            {
                SetHeadYaw(yaw + (dt * i * 300f));
            }
            if (HeadYaw() >= 349f)
            {
                firsttime = false;
                endcount = false;
                startturn = false;
                animcor = false;
                mytimer = maxTimer = 4.7f / a;
                SetBar(0f);
                SetLabel("GREEN LIGHT");
                isSingAgain = false;
            }
        }
    }

    private IEnumerator Watch()
    {
        yield return waitBeforeWatch;
        // Stays true until the head is home again.
        animcor = true;
        yield return waitBeforeSearch;
        SoundManager.instance?.Play("search");
        yield return waitBeforeTurn;
        startturn = true;
    }

    /// <summary>The head's yaw as read back, in [0, 360).</summary>
    public float HeadYaw() => head == null ? 0f : head.Transform.LocalEulerAngles.Y;

    private void SetHeadYaw(float yaw)
    {
        if (head == null)
        {
            return;
        }
        Vector3 e = head.Transform.LocalEulerAngles;
        head.Transform.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    private void SetBar(float fill)
    {
        if (imgRed != null)
        {
            imgRed.FillAmount = Math.Clamp(fill, 0f, 1f);
            imgRed.Color = RedLightColors.Red;
        }
    }

    // the light shows as a word, a colour and a shape; the stop also sounds its horn, with a caption
    private static void SetLabel(string text)
    {
        UiManager? ui = UiManager.instance;
        Text? label = ui?.txtColor;
        if (label == null)
        {
            return;
        }
        bool red = text == "RED LIGHT";
        // Compared before the new text is written, so the horn sounds on the change and not on
        // each red frame.
        if (label.Value != text)
        {
            if (red)
            {
                SoundManager.instance?.Play("stop");
                Captions.Say("The song stops: freeze!");
            }
        }
        label.Value = text;
        label.Color = red ? RedLightColors.Red : RedLightColors.Green;
        if (ui!.imgLight != null)
        {
            ui.imgLight.Sprite = Sprite.ForIcon(red ? RedLightColors.StopShape : RedLightColors.GoShape);
            ui.imgLight.Color = label.Color;
        }
    }
}

/*
 * Runs a small paper simulation on a reused set of UI images. OnEnable makes the pieces if needed,
 * hides them and sets the clock below zero; Update counts it up, calls Launch as it crosses zero,
 * then moves the pieces until the last one has dropped out. The arrays run in parallel, one index
 * per piece. A piece's active flag is also its alive flag, so toggling pieces from elsewhere would
 * disturb the burst.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Screens;

/// <summary>
/// A burst of paper confetti over a screen each time it is shown: pieces shoot up from the two lower
/// corners, tumble and flutter down. Pieces are made once and reused; frames allocate nothing.
/// </summary>
public class UiConfetti : Component
{
    public int count = 60;
    public float delay = 0.3f;
    public float gravity = -2600f;
    public Color[] colors = [Color.FromHex("#FFC83D"), Color.FromHex("#3DDC84"), Color.FromHex("#3D8BFF"), Color.FromHex("#FF4D5E"), Color.FromHex("#8C5CFF"), Color.White];

    private RectTransform[] pieces = [];
    private Vector2[] velocity = [];
    private float[] spin = [];
    private float[] angle = [];
    private float[] phase = [];
    private float clock;
    private bool running;

    public override void OnEnable()
    {
        Build();
        clock = -delay;
        running = true;
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].SceneObject.SetActive(false);
        }
    }

    public override void Update()
    {
        if (!running)
        {
            return;
        }
        // With the step capped at 0.05 s, a long hitch slows the burst instead of throwing pieces
        // across the screen in one frame.
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.05f);
        // True only in the frame where the clock crosses zero: from -0.010 a step of 0.016 reaches
        // 0.006.
        bool launch = clock < 0f && clock + dt >= 0f;
        clock += dt;
        if (launch)
        {
            Launch();
        }
        if (clock < 0f)
        {
            return;
        }
        Rect area = RectTransform.Of(SceneObject).Rect;
        int alive = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            RectTransform p = pieces[i];
            if (!p.SceneObject.ActiveSelf)
            {
                continue;
            }
            Vector2 v = velocity[i];
            // air drag lets the paper settle into a flutter
            v.Y += gravity * dt;
            // Gravity and drag balance near gravity / 1.8, so the fall levels off at roughly 1400
            // units a second instead of speeding up without end.
            v *= 1f - (MathF.Min(1f, 1.8f * dt));
            velocity[i] = v;
            Vector2 at = p.AnchoredPosition + (v * dt) + new Vector2(MathF.Sin((clock * 6f) + phase[i]) * 90f * dt, 0f);
            p.AnchoredPosition = at;
            angle[i] += spin[i] * dt;
            float flip = MathF.Abs(MathF.Cos((clock * 7f) + phase[i]));
            p.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle[i]);
            // The height stays at a quarter or more, so a piece turned edge-on still shows as a
            // strip.
            p.Transform.LocalScale = new Vector3(1f, 0.25f + (0.75f * flip), 1f);
            // The largest piece is about 60 across its diagonal, so 80 below the lower edge it is
            // out of sight before it is hidden.
            if (at.Y < area.Y - 80f)
            {
                p.SceneObject.SetActive(false);
                continue;
            }
            alive++;
        }
        running = alive > 0 || clock < 0.1f;
    }

    private void Launch()
    {
        Rect area = RectTransform.Of(SceneObject).Rect;
        for (int i = 0; i < pieces.Length; i++)
        {
            // Even pieces start left and odd ones right, and the sign of dir sends both inwards:
            // speed 2000 with a factor of 0.3 gives (600, 2000) or (-600, 2000).
            bool left = (i & 1) == 0;
            float x = left ? area.X + 40f : area.XMax - 40f;
            pieces[i].AnchoredPosition = new Vector2(x, area.Y + (area.Height * 0.25f));
            float speed = Rng.Range(1500f, 2700f);
            float dir = (left ? 1f : -1f) * Rng.Range(0.15f, 0.55f);
            velocity[i] = new Vector2(dir * speed, speed);
            spin[i] = Rng.Range(-540f, 540f);
            angle[i] = Rng.Range(0f, 360f);
            phase[i] = Rng.Range(0f, 6.28f);
            pieces[i].SceneObject.SetActive(true);
        }
    }

    private void Build()
    {
        if (pieces.Length == count)
        {
            return;
        }
        pieces = new RectTransform[count];
        velocity = new Vector2[count];
        spin = new float[count];
        angle = new float[count];
        phase = new float[count];
        for (int i = 0; i < count; i++)
        {
            RectTransform p = RectTransform.Create("Confetti", Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(Rng.Range(22f, 34f), Rng.Range(34f, 50f)));
            Image img = p.SceneObject.AddComponent<Image>();
            // Colours repeat in order, so the list needs at least one entry whenever there are
            // pieces.
            img.Color = colors[i % colors.Length];
            img.Sprite = Sprite.RoundedRect(5f);
            img.RaycastTarget = false;
            p.SceneObject.SetActive(false);
            pieces[i] = p;
        }
    }
}

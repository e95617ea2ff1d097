using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.UI;

namespace Hordeline.Demos.DemoActors;

/// <summary>
/// A demo figure as the player sees it: its name plate (state, the last start and end reports, health) and
/// the small motions of feedback (a squash when tapped, a pop of a report line, turning to face a target).
/// Nothing here allocates once running; the label texts are made once per name.
/// </summary>
public abstract class DemoActorView : Component
{
    private const float PunchTime = 0.45f;
    private const float PopTime = 0.6f;

    private readonly Dictionary<string, string> startTexts = new();
    private readonly Dictionary<string, string> completeTexts = new();
    private float punch = 1f;
    private float startPop = 1f;
    private float completePop = 1f;
    private float faceTimer;
    private float yaw;
    private float restYaw;
    private float targetYaw;
    private bool healthShown;

    public Vornik.Framework.Actor Actor { get; set; } = null!;

    public string DisplayName { get; set; } = "";

    public Text? StateText { get; set; }

    public Text? StartText { get; set; }

    public Text? CompleteText { get; set; }

    public abstract void Apply(DemoMove move);

    /// <summary>What a tap on the figure does.</summary>
    public abstract void Tap();

    public void Punch() => punch = 0f;

    /// <summary>Turns towards <paramref name="point"/>, and back after <paramref name="seconds"/>.</summary>
    public void FaceFor(Vector3 point, float seconds)
    {
        Vector3 d = point - Transform.Position;
        if ((d.X * d.X) + (d.Z * d.Z) < 1e-4f)
        {
            return;
        }
        targetYaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        faceTimer = seconds;
    }

    public override void Start()
    {
        restYaw = Transform.EulerAngles.Y;
        yaw = restYaw;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (!healthShown)
        {
            // the bar shows the health from its first change on
            healthShown = true;
            Actor.HealthComponent.CurrentHealth = Actor.HealthComponent.MaxHealth;
        }
        if (punch < 1f)
        {
            punch = MathF.Min(1f, punch + (dt / PunchTime));
            // squashes, springs past its height once and settles
            float s = 1f - (0.12f * MathF.Sin(punch * MathF.PI * 2.5f) * (1f - punch));
            Transform.LocalScale = new Vector3(2f - s, s, 2f - s);
        }
        Pop(ref startPop, StartText, dt);
        Pop(ref completePop, CompleteText, dt);
        float want = restYaw;
        if (faceTimer > 0f)
        {
            faceTimer -= dt;
            want = targetYaw;
        }
        float delta = MathX.DeltaAngle(yaw, want);
        if (MathF.Abs(delta) > 0.01f)
        {
            // quick at first, slowing into the heading
            float step = MathF.Min(MathF.Abs(delta), MathF.Max(60f, MathF.Abs(delta) * 10f) * dt);
            yaw += MathF.Sign(delta) * step;
            Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        }
    }

    protected void ShowState(string text, Color color)
    {
        if (StateText != null && !ReferenceEquals(StateText.Value, text))
        {
            StateText.Value = text;
            StateText.Color = color;
        }
    }

    protected void ShowStart(string animationName) => Show(StartText, Cached(startTexts, "OnStart ", animationName), ref startPop);

    protected void ShowComplete(string animationName) => Show(CompleteText, Cached(completeTexts, "OnComplete ", animationName), ref completePop);

    /// <summary>A line of its own on the start row (the mixer reports no starts).</summary>
    protected void ShowStartNote(string text) => Show(StartText, text, ref startPop);

    private static string Cached(Dictionary<string, string> cache, string prefix, string name)
    {
        if (!cache.TryGetValue(name, out string? text))
        {
            text = prefix + name;
            cache[name] = text;
        }
        return text;
    }

    private static void Show(Text? line, string text, ref float pop)
    {
        if (line == null)
        {
            return;
        }
        line.Value = text;
        pop = 0f;
    }

    private static void Pop(ref float pop, Text? line, float dt)
    {
        if (pop >= 1f || line == null)
        {
            return;
        }
        // a flash of colour, eased out (a size change would make the painter lay out glyphs at every size)
        pop = MathF.Min(1f, pop + (dt / PopTime));
        float k = 1f - ((1f - pop) * (1f - pop));
        line.Color = Color.Lerp(DemoActorsStyle.Flash, DemoActorsStyle.ReportInk, k);
    }
}

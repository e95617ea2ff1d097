using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Kit;

namespace Hordeline.Screens;

/// <summary>
/// The captions of the sound cues that carry meaning (the doll's song starting and stopping, the time running
/// out, a glass breaking behind the player): a line of text low on the screen for a moment, while the
/// player has captions on. One bar for the whole run, on the shared keys' canvas.
/// </summary>
public sealed class Captions : Component
{
    public static Captions? Instance;

    /// <summary>Seconds left at which a clock warns that time is running out.</summary>
    public const float LowTime = 10f;

    public SceneObject? bar;
    public Text? txtCaption;
    public float seconds = 2.5f;

    private float left;

    public override void Awake()
    {
        if (Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/> when captions are on and no end screen covers the level (the round's
    /// sounds may go on under it); the last caption said is kept for tests.
    /// </summary>
    public static void Say(string text)
    {
        if (!AccessSettings.Captions || HudCover.Covering)
        {
            return;
        }
        Last = text;
        Captions? c = Instance;
        if (!Exists(c))
        {
            return;
        }
        c!.Show(text);
    }

    /// <summary>The last caption said since captions were on (empty when none).</summary>
    public static string Last { get; private set; } = "";

    /// <summary>
    /// A clock's warning, once per round (<paramref name="warned"/> keeps it): a tick and a caption when
    /// <paramref name="secondsLeft"/> first falls to <see cref="LowTime"/>.
    /// </summary>
    public static void TimeLeft(float secondsLeft, ref bool warned)
    {
        if (warned || secondsLeft > LowTime || secondsLeft <= 0f)
        {
            return;
        }
        warned = true;
        ScreenAudio.Tick();
        Say("Time is running out!");
    }

    /// <summary>Takes the caption on show away at once.</summary>
    public static void Clear()
    {
        Captions? c = Instance;
        if (Exists(c))
        {
            c!.left = 0f;
            c.bar?.SetActive(false);
        }
    }

    public override void Update()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            bar?.SetActive(false);
        }
    }

    private void Show(string text)
    {
        if (txtCaption != null)
        {
            txtCaption.Value = text;
        }
        bar?.SetActive(true);
        bar?.Transform.SetAsLastSibling();
        left = seconds;
    }
}

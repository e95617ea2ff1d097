using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;

namespace Hordeline.Autoplay;

/// <summary>A mini-game's playing policy: called every frame while autoplay is on; acts only through injected input.</summary>
public interface IAutoplayPolicy
{
    void Tick(float deltaTime);
}

/// <summary>
/// How a mini-game's autoplay is written: a component of its scene that is the bot's policy while it is
/// enabled. The bot ticks it after every frame, so it decides on the frame's own state and its injected
/// input applies on the next frame. It plays through <c>Input.Inject*</c> only; the screens' buttons
/// (start, next, retry, close) carry an <see cref="AutoplayButton"/> and are the bot's to press.
/// </summary>
public abstract class AutoplayPolicy : Component, IAutoplayPolicy
{
    public override void OnEnable() => AutoplayBot.Policy = this;

    public override void OnDisable()
    {
        if (ReferenceEquals(AutoplayBot.Policy, this))
        {
            AutoplayBot.Policy = null;
        }
        Release();
    }

    public abstract void Tick(float deltaTime);

    /// <summary>Lets go of every key and finger the policy holds (the scene is going or the policy is off).</summary>
    protected virtual void Release()
    {
    }
}

/// <summary>Marks a button the bot may press (start, next, retry, close); higher priority first.</summary>
public sealed class AutoplayButton : Component
{
    public int Priority;
}

/// <summary>
/// The autoplay bot (<c>--autoplay</c>): it plays through the input layer only — taps, fingers, keys —
/// never by calling game code. Every half second of real time it taps the most important marked button
/// that is visible and not covered (an advertisement's close button included), and after every frame it
/// lets the scene's policy play.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const float TapInterval = 0.5f;

    private readonly List<AutoplayButton> buttons = new();
    private float nextTap = 1f;

    /// <summary>The current scene's playing policy (set by the scene, cleared with it).</summary>
    public static IAutoplayPolicy? Policy { get; set; }

    public static bool IsOn => HostOptions.Current.Autoplay;

    public static void StartIfEnabled()
    {
        if (!IsOn || SceneObject.FindObjectOfType<AutoplayBot>(true) != null)
        {
            return;
        }
        var obj = new SceneObject("AutoplayBot");
        obj.DontDestroyOnLoad();
        // it closes advertisements, which hold the game
        obj.AddComponent<AutoplayBot>().RunsWhileHeld = true;
        Log.Info("autoplay on");
    }

    public override void LateUpdate()
    {
        IAutoplayPolicy? policy = Policy;
        if (policy is Component { IsAlive: false })
        {
            // its scene went without disabling it (a runtime torn down)
            Policy = null;
            return;
        }
        // the bot runs while play is held (it closes advertisements); play is not its to move then
        if (!SceneObject.Runtime.IsHeld)
        {
            policy?.Tick(Time.UnscaledDeltaTime);
        }
    }

    public override void Update()
    {
        nextTap -= Time.UnscaledDeltaTime;
        if (nextTap > 0f)
        {
            return;
        }
        nextTap = TapInterval;
        TapBestButton();
    }

    private void TapBestButton()
    {
        buttons.Clear();
        SceneObject.FindObjectsOfType(false, buttons);
        AutoplayButton? best = null;
        Vector2 at = default;
        UISystem ui = UISystem.Get();
        ui.SyncLayout();
        for (int i = 0; i < buttons.Count; i++)
        {
            AutoplayButton b = buttons[i];
            RectTransform? rect = b.GetComponent<RectTransform>();
            Button? button = b.GetComponent<Button>();
            if (rect == null || button == null || !button.Interactable || (best != null && b.Priority <= best.Priority))
            {
                continue;
            }
            Vector2 centre = rect.ScreenCenter;
            Graphic? top = ui.Raycast(centre);
            if (top == null || !top.Transform.IsChildOf(b.Transform) || !UISystem.GroupsAllowInteraction(b.SceneObject))
            {
                continue;
            }
            best = b;
            at = centre;
        }
        if (best != null)
        {
            Input.InjectTap(at, 9);
        }
    }
}

using Hordeline.Engine;
using Hordeline.Engine.Input;
using RedLight;
using Hordeline.Screens;

namespace Hordeline.Games.RedLight;

/// <summary>
/// Plays the round by itself (host option --autoplay) through the input layer only: taps the home
/// screen's start button, then holds Space while the doll sings and lets go from the song's end until its head is back.
/// </summary>
public sealed class RedLightAutoplay : Component
{
    private const float TapEvery = 1f;

    private PlayerController? pc;
    private enemCtr? doll;
    private bool holding;
    private float tapTimer = TapEvery;

    public override void Start()
    {
        pc = SceneObject.FindObjectOfType<PlayerController>();
        doll = SceneObject.FindObjectOfType<enemCtr>();
    }

    // After every frame, so the decision sees this frame's doll; the input applies next frame.
    public override void LateUpdate()
    {
        if (pc == null || doll == null)
        {
            return;
        }
        if (!pc.GmRun)
        {
            // press the home screen's start button once it has popped in
            tapTimer -= Time.UnscaledDeltaTime;
            SceneObject? start = Exists(PopupHome.Instance) ? PopupHome.Instance!.objButtonTapToStart : null;
            if (tapTimer <= 0f && start != null && start.ActiveInHierarchy)
            {
                tapTimer = TapEvery;
                Input.InjectClick(start);
            }
            return;
        }
        bool hold = !pc.die && !pc.win && !doll.endcount;
        if (hold == holding)
        {
            return;
        }
        holding = hold;
        if (hold)
        {
            Input.InjectKeyDown(Key.Space);
        }
        else
        {
            Input.InjectKeyUp(Key.Space);
        }
    }

    public override void OnDisable()
    {
        if (holding)
        {
            holding = false;
            Input.InjectKeyUp(Key.Space);
        }
    }
}

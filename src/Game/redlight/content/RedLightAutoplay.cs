using Hordeline.Autoplay;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using RedLight;

namespace Hordeline.Games.RedLight;

/// <summary>
/// Plays the round by itself (host option --autoplay) through the input layer only: once the bot has
/// pressed the home screen's start button, it holds Space while the doll sings and lets go from the
/// song's end until its head is back.
/// </summary>
public sealed class RedLightAutoplay : AutoplayPolicy
{
    private PlayerController? pc;
    private enemCtr? doll;
    private bool holding;

    public override void Start()
    {
        pc = SceneObject.FindObjectOfType<PlayerController>();
        doll = SceneObject.FindObjectOfType<enemCtr>();
    }

    public override void Tick(float deltaTime)
    {
        if (pc == null || doll == null || !pc.GmRun)
        {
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

    protected override void Release()
    {
        if (holding)
        {
            holding = false;
            Input.InjectKeyUp(Key.Space);
        }
    }
}

using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using hordeline.managers;
using Marcher;
using Runner;

namespace Hordeline.Content.Runner;

/// <summary>
/// Plays the runner by itself (host option --autoplay) through injected input only: taps the home
/// screen's start button when it shows, holds a finger on the drag area and swipes sideways towards
/// the idle characters and the better gate ahead. A seeded one attempt in three plays carelessly:
/// it takes the worse gate and leaves the idle characters standing.
/// </summary>
public sealed class RunnerAutoplay : Component
{
    private const int Finger = 0;
    private const float TapEvery = 1f;

    private static Random? attempts;
    private bool careless;
    private bool holding;
    private float fingerX;
    private float tapTimer = TapEvery;
    private float settle = 0.6f;
    private readonly List<Counter> gates = new();
    private readonly List<PlayerController> idles = new();

    public override void Start()
    {
        // its own seeded stream: the scene's draws repeat from a reload, the policy's attempts must not
        attempts ??= new Random(HostOptions.Current.Seed ?? 0);
        careless = attempts.Next(3) == 0;
        if (careless)
        {
            Log.Info("runner autoplay: this attempt plays carelessly");
        }
        SceneObject.FindObjectsOfType(false, gates);
        SceneObject.FindObjectsOfType(false, idles);
        for (int i = idles.Count - 1; i >= 0; i--)
        {
            if (idles[i].state != State.Idle)
            {
                idles.RemoveAt(i);
            }
        }
    }

    public override void LateUpdate()
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm == null)
        {
            return;
        }
        if (GameplayManager.EndGame)
        {
            Release();
            return;
        }
        SceneObject? start = Exists(PopupHome.Instance) ? PopupHome.Instance!.objButtonTapToStart : null;
        if (start != null && start.ActiveInHierarchy)
        {
            tapTimer -= Time.UnscaledDeltaTime;
            if (tapTimer <= 0f)
            {
                tapTimer = TapEvery;
                Input.InjectClick(start);
            }
            return;
        }
        settle -= Time.UnscaledDeltaTime;
        if (settle > 0f)
        {
            return;
        }
        float w = Screen.Width, h = Screen.Height;
        if (!holding)
        {
            holding = true;
            fingerX = w * 0.5f;
            Input.InjectFingerDown(Finger, new Vector2(fingerX, h * 0.7f));
            return;
        }
        if (!gm.GetPosXCamera(out float crowdX) || !gm.GetPosZCamera(out float rearZ))
        {
            return;
        }
        float frontZ = gm.playersList.Count > 0 ? gm.playersList[0].Transform.Position.Z : rearZ;
        float want = TargetX(frontZ);
        float error = want - crowdX;
        // pixels per frame: a faster swipe swings the wish direction further
        float step = Math.Clamp(error * 2.2f, -9f, 9f) * (w / 540f);
        fingerX += step;
        if (fingerX < 8f || fingerX > w - 8f)
        {
            // out of room: lift and press again in the middle
            Input.InjectFingerUp(Finger);
            fingerX = w * 0.5f;
            Input.InjectFingerDown(Finger, new Vector2(fingerX, h * 0.7f));
            return;
        }
        Input.InjectFingerMove(Finger, new Vector2(fingerX, h * 0.7f));
    }

    // the x the crowd should hold for what lies just ahead of its front
    private float TargetX(float frontZ)
    {
        float best = float.MaxValue;
        float x = 0f;
        for (int i = 0; i < gates.Count; i++)
        {
            Counter c = gates[i];
            if (!c.IsAlive || c.obj == null || !c.obj.ActiveInHierarchy)
            {
                continue;
            }
            float dz = c.Transform.Position.Z - frontZ;
            bool good = c.countType is COUNT_TYPE.ADD or COUNT_TYPE.MUL;
            if (dz > -1f && dz < best && good != careless)
            {
                best = dz;
                x = c.Transform.Position.X;
            }
        }
        if (careless)
        {
            return best < 30f ? x : 0f;
        }
        // the idle characters just ahead: aim at the middle of the huddle still standing
        float huddleZ = float.MaxValue;
        for (int i = 0; i < idles.Count; i++)
        {
            PlayerController p = idles[i];
            float dz = p.Transform.Position.Z - frontZ;
            if (p.IsLive && p.state == State.Idle && dz > -1f && dz < huddleZ)
            {
                huddleZ = dz;
            }
        }
        if (huddleZ < best)
        {
            float sum = 0f;
            int n = 0;
            for (int i = 0; i < idles.Count; i++)
            {
                PlayerController p = idles[i];
                float dz = p.Transform.Position.Z - frontZ;
                if (p.IsLive && p.state == State.Idle && dz > -1f && dz < huddleZ + 4f)
                {
                    sum += p.Transform.Position.X;
                    n++;
                }
            }
            best = huddleZ;
            x = sum / n;
        }
        return best < 30f ? x : 0f;
    }

    private void Release()
    {
        if (holding)
        {
            holding = false;
            Input.InjectFingerUp(Finger);
        }
    }

    public override void OnDisable() => Release();
}

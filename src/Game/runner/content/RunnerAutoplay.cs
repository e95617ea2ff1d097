using Hordeline.Autoplay;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Physics;
using hordeline.managers;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>
/// Plays the runner by itself (host option --autoplay) through injected input only: while the home
/// screen shows it buys one upgrade it can afford (the bot presses start); then it holds a finger on the drag area and swipes sideways towards
/// the free lane past the hazards, the key, the idle characters and the better gate ahead. A seeded one attempt in three plays carelessly:
/// it runs into the hazards' lanes, takes the worse gate and leaves the idle characters standing.
/// </summary>
public sealed class RunnerAutoplay : AutoplayPolicy
{
    private static Random? attempts;
    private static Runtime? attemptsOf;
    private bool careless;
    private readonly AutoplayDrag drag = new(0, 0.7f);
    private readonly List<Counter> gates = new();
    private readonly List<PlayerController> idles = new();
    private readonly List<TrapLane> traps = new();
    private readonly List<Collider> keys = new();
    private bool bought;
    private const float TutorialTapEvery = 1f;
    private float tutorialTap = TutorialTapEvery;

    public override void Start()
    {
        // its own seeded stream: the scene's draws repeat from a reload, the policy's attempts must not;
        // one stream a run (a test's fresh runtime starts it again, whatever ran before)
        if (attempts == null || !ReferenceEquals(attemptsOf, SceneObject.Runtime))
        {
            attempts = new Random(HostOptions.Current.Seed ?? 0);
            attemptsOf = SceneObject.Runtime;
        }
        careless = attempts.Next(3) == 0;
        if (careless)
        {
            Log.Info("runner autoplay: this attempt plays carelessly");
        }
        SceneObject.FindObjectsOfType(false, gates);
        SceneObject.FindObjectsOfType(false, idles);
        SceneObject.FindObjectsOfType(false, traps);
        var colliders = new List<Collider>();
        SceneObject.FindObjectsOfType(false, colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].SceneObject.CompareTag("Key"))
            {
                keys.Add(colliders[i]);
            }
        }
        for (int i = idles.Count - 1; i >= 0; i--)
        {
            if (idles[i].state != State.Idle)
            {
                idles.RemoveAt(i);
            }
        }
    }

    public override void Tick(float deltaTime)
    {
        GameplayManager? gm = GameplayManager.Instance;
        if (gm == null)
        {
            return;
        }
        if (GameplayManager.EndGame)
        {
            drag.Release();
            return;
        }
        // the tutorial's overlay takes every tap but the pinned card's (the start button's too): press it
        // until the tutorial is done
        SceneObject? pinned = TutorialCard();
        if (pinned != null)
        {
            tutorialTap -= deltaTime;
            if (tutorialTap <= 0f)
            {
                tutorialTap = TutorialTapEvery;
                Input.InjectClick(pinned);
            }
            return;
        }
        if (AutoplayDrag.HomeShowing())
        {
            if (!bought)
            {
                BuyOne();
            }
            return;
        }
        if (!drag.Pressed())
        {
            return;
        }
        if (!gm.GetPosXCamera(out float crowdX) || !gm.GetPosZCamera(out float rearZ))
        {
            return;
        }
        float frontZ = gm.playersList.Count > 0 ? gm.playersList[0].Transform.Position.Z : rearZ;
        float want = TargetX(frontZ);
        float error = want - crowdX;
        // pixels per frame of a reference-wide window: a faster swipe swings the wish direction further
        drag.MoveBy(Math.Clamp(error * 2.2f, -9f, 9f) * (Screen.Width / FixedTouchField.ReferenceWidth));
    }

    private static SceneObject? TutorialCard()
    {
        SceneObject? screen = UIManager.Instance?.tutorialScreen;
        if (screen == null || !screen.ActiveInHierarchy || screen.GetComponent<hordeline.ui.TutorialScreen>() is not { HasTarget: true } tutorial)
        {
            return null;
        }
        SceneObject card = tutorial.buttonTarget!.SceneObject;
        return card.ActiveInHierarchy ? card : null;
    }

    // one click on the first upgrade the gold covers, once per attempt
    private bool BuyOne()
    {
        bought = true;
        DataManager? dm = DataManager.Instance;
        hordeline.ui.MainMenuScreen? menu = SceneObject.FindObjectOfType<hordeline.ui.MainMenuScreen>();
        if (!Exists(dm) || menu == null || !menu.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        hordeline.ui.MainMenuScreen.UpgradeItem? item = dm!.CanUpgradeAtk() ? menu.atkUpgrade
            : dm.CanUpgradeDefend() ? menu.defendUpgrade
            : dm.CanUpgradeGold() ? menu.goldUpgrade : null;
        if (item?.btn == null || !item.btn.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        Input.InjectClick(item.btn.SceneObject);
        Log.Info("runner autoplay: bought an upgrade");
        return true;
    }

    // the x the crowd should hold for what lies just ahead of its front
    private float TargetX(float frontZ)
    {
        for (int i = 0; i < traps.Count; i++)
        {
            TrapLane t = traps[i];
            if (!t.IsAlive || t.safeX == 0f)
            {
                continue;
            }
            float z = t.Transform.Position.Z;
            if (frontZ > z - TileMap.DefaultLength - 14f && frontZ < z + TileMap.DefaultLength)
            {
                // careless: the lane beside the free one, where the trap is
                return careless ? -t.safeX * 0.6f : t.safeX;
            }
        }
        float best = float.MaxValue;
        float x = 0f;
        if (!careless)
        {
            for (int i = 0; i < keys.Count; i++)
            {
                Collider k = keys[i];
                if (!k.IsAlive || !k.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                float dz = k.Transform.Position.Z - frontZ;
                if (dz > -1f && dz < 20f && dz < best)
                {
                    best = dz;
                    x = k.Transform.Position.X;
                }
            }
            if (best < 20f)
            {
                return x;
            }
        }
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

    protected override void Release() => drag.Release();
}

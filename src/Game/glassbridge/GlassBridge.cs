using System.Collections;
using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Vornik.Framework;

namespace GlassBridge;

/// <summary>
/// The rows of paired panels: picks each row's safe panel when the flash begins, flashes the safe ones
/// row by row, and turns the left and right buttons into a choice of side for the player's jumper.
/// </summary>
public class GlassBridge : Component
{
    public static readonly Vector3 BridgeGravity = new(0f, -50f, 0f);

    public const float FlickerLead = 1f;
    public const float FlickerRowStep = 0.4f;
    public const float FlickerTail = 0.7f;
    public const float HintGap = 0.5f;

    public static GlassBridge? Instance;

    public List<Glass> lstBridgeLeft = new();
    public List<Glass> lstBridgeRight = new();
    public Transform? endPoint;
    public List<Glass> glassesLive = new();

    private readonly Action onLeft;
    private readonly Action onRight;
    private readonly Action<GlassBridgeState> onGameStateChanged;
    private GameEvent? hub;

    public GlassBridge()
    {
        onLeft = OnLeft;
        onRight = OnRight;
        onGameStateChanged = OnGameStateChanged;
    }

    public int Rows => lstBridgeLeft.Count;

    public override void Awake()
    {
        Physics.Gravity = BridgeGravity;
        Instance = this;
    }

    public override void OnEnable()
    {
        hub = GameEvent.Live;
        if (hub == null)
        {
            return;
        }
        hub.OnLeft += onLeft;
        hub.OnRight += onRight;
        hub.OnGameStateChanged += onGameStateChanged;
    }

    public override void OnDisable()
    {
        if (hub == null)
        {
            return;
        }
        hub.OnLeft -= onLeft;
        hub.OnRight -= onRight;
        hub.OnGameStateChanged -= onGameStateChanged;
        hub = null;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The panel <paramref name="id"/> of one side; past the last row, none and the end point.</summary>
    public Glass? GetGlass(bool isRight, int id, out Transform? endPoint)
    {
        endPoint = null;
        List<Glass> side = isRight ? lstBridgeRight : lstBridgeLeft;
        if (id >= 0 && id < side.Count)
        {
            return side[id];
        }
        endPoint = this.endPoint;
        return null;
    }

    /// <summary>Flashes every safe panel twice (the hint bought with an advertisement).</summary>
    public void ShowHintGlassReward() => StartRoutine(Hint());

    /// <summary>Draws each row's safe side (left 51 %, right 49 %) and returns the safe panels in row order.</summary>
    public List<Glass> GetListGlassIsLive()
    {
        glassesLive.Clear();
        for (int i = 0; i < lstBridgeLeft.Count; i++)
        {
            List<Glass> side = Helper.RandomResult_100Percent(50) ? lstBridgeLeft : lstBridgeRight;
            if (i < side.Count)
            {
                side[i].SetIsLive(true);
                glassesLive.Add(side[i]);
            }
            else
            {
                Log.Error("Check array glass: " + i.ToString(CultureInfo.InvariantCulture));
            }
        }
        return glassesLive;
    }

    private void OnLeft() => GameEvent.Live?.OnGlass?.Invoke(false);

    private void OnRight() => GameEvent.Live?.OnGlass?.Invoke(true);

    private void OnGameStateChanged(GlassBridgeState state)
    {
        if (state == GlassBridgeState.flicker)
        {
            StartRoutine(Flicker(GetListGlassIsLive()));
        }
    }

    private static IEnumerator Flicker(List<Glass> glasses)
    {
        yield return Helper.Wait(FlickerLead);
        for (int i = 0; i < glasses.Count; i++)
        {
            glasses[i].SetFlicker();
            yield return Helper.Wait(FlickerRowStep);
        }
        yield return Helper.Wait(FlickerTail);
        FlashAll(glasses);
        GameEvent.RequestState(GlassBridgeState.playing);
    }

    private IEnumerator Hint()
    {
        FlashAll(glassesLive);
        yield return Helper.Wait(HintGap);
        FlashAll(glassesLive);
    }

    private static void FlashAll(List<Glass> glasses)
    {
        for (int i = 0; i < glasses.Count; i++)
        {
            glasses[i].SetFlicker();
        }
    }
}

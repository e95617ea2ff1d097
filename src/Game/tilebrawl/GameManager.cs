using System.Collections;
using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Pooling;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Storage;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using Hordeline.Engine.Input;
using Managers;

namespace Tumblers;

/// <summary>
/// The tile round: three turns of colour, countdown and drop on a floor of nine tiles, the first
/// game's tutorial, the bots' arrival and the win. The player's fall (and so the loss) is the player's.
/// </summary>
public class GameManager : Component
{
    public const int Turns = 3;
    public const int BotsPerTurn = 4;
    public const float SpawnY = -0.735f;
    public const float RiseTime = 0.5f;

    /// <summary>How long the judgement waits at most for a falling player to reach the kill zone.</summary>
    public const float MaxFallWait = 3f;

    private static readonly WaitSeconds waitColours = new(1.5f);
    private static readonly WaitSeconds waitCountdown = new(2f);
    private static readonly WaitSeconds waitBeat = new(1f);
    private static readonly WaitSeconds waitDrop = new(1.5f);
    private static readonly WaitSeconds waitJudge = new(2f);
    private static readonly WaitSeconds waitWinScreen = new(2f);
    private static readonly WaitUntil waitTutorial = new(static () => Prefs.GetInt(Tags.TutorialKey, 0) == 1);
    private static readonly Vector3 labelScale = new(1.2f);

    public static GameManager? Instance;

    public MeshRenderer[] meshList = [];
    public Material[] materialList = [];
    public MeshRenderer? resultMesh;
    public Material? defaultMaterial;
    public Rigidbody[] rigList = [];
    public int level;
    public List<int> resultList = new();
    public List<int> slotList = new();
    public int result;
    public float timer = 5f;
    public bool IsStartLevel;
    public Text? txtTime;
    public Text? txtLevel;
    public bool IsLose;
    public SceneObject? objWin;
    public SceneObject? objLose;
    public bool IsTurn;
    public Template[] objEnemies = [];
    public SceneObject? objTutorial;
    public Template? objArrowTut;
    public Transform? goldTransf;
    public SceneObject? objEffectWin;
    public Text? txtGold;
    public SceneObject? objTut;
    public Figure? mesh;

    /// <summary>The round has begun (the home screen was tapped): the player may steer.</summary>
    public bool IsPlaying;

    /// <summary>The win sequence has begun: nothing that happens to the player afterwards loses the round.</summary>
    public bool IsWin;

    /// <summary>The panel with the stick and the round's labels, shown when the round begins.</summary>
    public SceneObject? gameplayPanel;

    public AudioSource? sfx;
    public AudioClip? beepClip;
    public AudioClip? goClip;
    public AudioClip? rumbleClip;

    /// <summary>The player's hit effect, pooled ahead of the first knock-down.</summary>
    public Template? hitPrefab;

    /// <summary>The player's brawler, whose fall the judgement waits for.</summary>
    public PlayerController? player;

    /// <summary>The tutorial arrow while it is up.</summary>
    public SceneObject? arrow;

    private readonly Action hideLabel;
    private readonly Action tapToStart;
    private readonly Action skinClick;
    private readonly Action<bool> skinClose;
    private readonly List<int> scratch = new();
    private const int HitsPrewarmed = 4;
    private readonly List<SceneObject> bench = new();
    private int benchNext;

    public GameManager()
    {
        hideLabel = HideLabel;
        tapToStart = OnTapToStart;
        skinClick = OnSkinClick;
        skinClose = OnSkinClose;
    }

    public override void Awake()
    {
        Instance = this;
        if (materialList.Length < 3)
        {
            Log.Error($"tile round: {materialList.Length} colours to announce, at least 3 are needed; colours will repeat");
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public override void Start()
    {
        if (txtLevel != null)
        {
            txtLevel.Value = "LEVEL. " + LevelFlow.Level().ToString(CultureInfo.InvariantCulture);
        }
        ChangeSkin(LevelFlow.SelectedSkin());
        objTut?.SetActive(false);
        gameplayPanel?.SetActive(false);
        txtTime?.SceneObject.SetActive(false);
        LevelFlow.ShowHome(tapToStart, skinClick);
        if (txtGold != null)
        {
            txtGold.Value = LevelFlow.Gold().ToString(CultureInfo.InvariantCulture);
        }
        LevelFlow.LogStart();
        PrewarmHits();
        PrewarmBots();
        StartRoutine(WarmUp());
    }

    // enough hit effects in the pool for a flurry of knock-downs, so a hit never builds one
    private void PrewarmHits()
    {
        Template? hit = hitPrefab;
        if (hit == null)
        {
            return;
        }
        SpawnPools.Get(Tags.HitPool).Prewarm(hit, HitsPrewarmed, static t => ParticleSystem.Reserve(t.SceneObject));
    }

    public override void Update()
    {
        if (objTutorial != null && objTutorial.ActiveInHierarchy && Pressed())
        {
            objTutorial.SetActive(false);
        }
    }

    public void ChangeSkin(int skinID) => mesh?.SetSkin(LevelFlow.Skin(skinID));

    private void OnTapToStart()
    {
        LevelFlow.DismissHome();
        gameplayPanel?.SetActive(true);
        objTut?.SetActive(true);
        IsPlaying = true;
        StartRoutine(TurnRoutine());
    }

    private void OnSkinClick() => LevelFlow.ShowSkins(skinClose);

    private void OnSkinClose(bool changed)
    {
        if (changed)
        {
            ChangeSkin(LevelFlow.SelectedSkin());
        }
    }

    public void OnNext() => LevelFlow.LoadSceneAsync();

    public void OnRestart() => SceneObject.Runtime.Scenes.LoadScene(SceneObject.Runtime.Scenes.ActiveSceneBuildIndex);

    private IEnumerator TurnRoutine()
    {
        while (true)
        {
            IsTurn = true;
            RaiseTiles();
            yield return waitColours;

            ChooseColour();
            LightTiles();
            OnSpawnEnemy();

            if (level == 0 && Prefs.GetInt(Tags.TutorialKey, 0) == 0)
            {
                ShowArrow();
                yield return waitTutorial;
                IsTurn = false;
                yield return waitDrop;
            }
            else
            {
                yield return waitCountdown;
                ShowCount("3");
                yield return waitBeat;
                ShowCount("2");
                yield return waitBeat;
                ShowCount("1");
                IsTurn = false;
                yield return waitDrop;
            }

            DropTiles();
            yield return waitJudge;
            // a player off the safe tile now is dropping (off the edge late in the turn): it has lost, and
            // no tile may come back up under it before it reaches the kill zone
            for (float t = 0f; player != null && !player.isDie && !IsWin && !OnSafeTile(player.Transform.Position) && t < MaxFallWait; t += Time.DeltaTime)
            {
                yield return null;
            }

            level++;
            if (IsLose)
            {
                yield break;
            }
            if (level >= Turns)
            {
                Log.Info("Win Level");
                StartRoutine(WinSequence());
                yield break;
            }
        }
    }

    // Turn start: every tile back to the unlit colour; after the first turn the dropped tiles come back
    // up to the safe tile's height.
    private void RaiseTiles()
    {
        int safe = level > 0 && slotList.Count > 0 ? slotList[0] : -1;
        float y = safe >= 0 && safe < rigList.Length ? rigList[safe].Transform.Position.Y : 0f;
        for (int i = 0; i < meshList.Length; i++)
        {
            if (safe >= 0 && i != safe && i < rigList.Length)
            {
                Rigidbody rb = rigList[i];
                rb.UseGravity = false;
                rb.IsKinematic = true;
                rb.Transform.TweenPositionY(y, RiseTime);
            }
            meshList[i].SharedMaterial = defaultMaterial;
        }
    }

    // uniform over the colours not yet announced, as drawing again until one is new would be, but always ends
    private void ChooseColour()
    {
        int n = materialList.Length;
        if (n == 0)
        {
            result = -1;
            return;
        }
        scratch.Clear();
        for (int i = 0; i < n; i++)
        {
            if (!resultList.Contains(i))
            {
                scratch.Add(i);
            }
        }
        result = scratch.Count > 0 ? scratch[Rng.Range(0, scratch.Count)] : Rng.Range(0, n);
        resultList.Add(result);
        if (resultMesh != null)
        {
            resultMesh.SharedMaterial = materialList[result];
        }
    }

    // level + 3 distinct tiles, the first one safe in the announced colour, the others decoys of any other colour
    private void LightTiles()
    {
        slotList.Clear();
        int tiles = meshList.Length;
        int lit = Math.Min(level + 3, tiles);
        scratch.Clear();
        for (int i = 0; i < tiles; i++)
        {
            scratch.Add(i);
        }
        for (int k = 0; k < lit; k++)
        {
            int pick = Rng.Range(0, scratch.Count);
            slotList.Add(scratch[pick]);
            scratch.RemoveAt(pick);
        }
        if (slotList.Count == 0 || result < 0)
        {
            return;
        }
        meshList[slotList[0]].SharedMaterial = materialList[result];
        for (int k = 1; k < slotList.Count; k++)
        {
            meshList[slotList[k]].SharedMaterial = Decoy();
        }
    }

    private Material? Decoy()
    {
        int n = materialList.Length;
        if (n < 2)
        {
            return defaultMaterial;
        }
        int pick = Rng.Range(0, n - 1);
        return materialList[pick >= result ? pick + 1 : pick];
    }

    /// <summary>Four bots, each from a random template, somewhere over the floor.</summary>
    public void OnSpawnEnemy()
    {
        for (int k = 0; k < BotsPerTurn; k++)
        {
            var at = new Vector3(Rng.Range(-3f, 1f), SpawnY, Rng.Range(-50f, -47f));
            SceneObject? bot = NextBot();
            if (bot == null)
            {
                return;
            }
            bot.Transform.SetLocalPositionAndRotation(at, Quaternion.Identity);
            bot.SetActive(true);
        }
    }

    // The round's twelve bots are built while the scene loads, their templates drawn as the turns
    // would draw them, and wait inactive under the manager: a turn's arrival then builds nothing.
    private void PrewarmBots()
    {
        bench.Clear();
        if (objEnemies.Length == 0)
        {
            return;
        }
        for (int k = 0; k < Turns * BotsPerTurn; k++)
        {
            Template t = objEnemies[Rng.Range(0, objEnemies.Length)];
            SceneObject bot = t.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
            // the limp parts too: bodies, colliders and joints are made here, not on arrival
            bot.GetComponent<EnemyAI>()?.body.GetAllRagdoll();
            bot.SetActive(false);
            bench.Add(bot);
        }
    }

    // One throw-away bot far below the floor lives through a knock-down while the home screen is up,
    // so the first turn's arrivals and hits run code that is already compiled.
    private IEnumerator WarmUp()
    {
        if (objEnemies.Length == 0)
        {
            yield break;
        }
        SceneObject dummy = objEnemies[0].Instantiate(new Vector3(0f, -200f, 0f), Quaternion.Identity, Transform);
        dummy.Name = "WarmUp";
        yield return null;
        yield return null;
        EnemyAI? ai = dummy.IsAlive ? dummy.GetComponent<EnemyAI>() : null;
        if (ai != null)
        {
            ai.ChangeState(TumblerState.run);
            ai.SetFall();
            ai.AddForceFall(Vector3.UnitY);
        }
        yield return null;
        yield return null;
        Destroy(dummy);
    }

    private SceneObject? NextBot()
    {
        while (benchNext < bench.Count)
        {
            SceneObject bot = bench[benchNext++];
            if (bot.IsAlive)
            {
                return bot;
            }
        }
        return objEnemies.Length > 0 ? objEnemies[Rng.Range(0, objEnemies.Length)].Instantiate(Transform) : null;
    }

    private void ShowArrow()
    {
        if (objArrowTut == null || slotList.Count == 0)
        {
            return;
        }
        Vector3 tile = Transform.InverseTransformPoint(meshList[slotList[0]].Transform.Position);
        arrow = objArrowTut.Instantiate(Transform);
        arrow.Transform.LocalPosition = new Vector3(tile.X, 1.3f, tile.Z);
        arrow.Transform.TweenLocalPositionY(1.2f, 0.5f).SetLoops(-1, LoopType.Restart);
    }

    private void ShowCount(string value)
    {
        sfx?.PlayOneShot(value == "1" ? goClip : beepClip);
        if (txtTime == null)
        {
            return;
        }
        Transform t = txtTime.Transform;
        Tween.KillTarget(t);
        txtTime.Value = value;
        t.LocalScale = Vector3.One;
        txtTime.SceneObject.SetActive(true);
        t.TweenScale(labelScale, 1f).SetEase(Ease.OutBack).OnComplete(hideLabel);
    }

    private void HideLabel()
    {
        if (txtTime == null)
        {
            return;
        }
        txtTime.Transform.LocalScale = Vector3.One;
        txtTime.SceneObject.SetActive(false);
    }

    private bool OnSafeTile(Vector3 p)
    {
        int safe = slotList.Count > 0 ? slotList[0] : -1;
        if (safe < 0 || safe >= rigList.Length)
        {
            return true;
        }
        Transform tile = rigList[safe].Transform;
        Vector3 half = tile.SceneObject.GetComponent<BoxCollider>() is { } box ? box.Size * 0.5f : new Vector3(1.2f);
        Vector3 d = p - tile.Position;
        // the capsule's rim can stand on the tile's edge
        float reach = 0.4f;
        return MathF.Abs(d.X) <= half.X + reach && MathF.Abs(d.Z) <= half.Z + reach && d.Y > -PlayerController.FallDepth;
    }

    private void DropTiles()
    {
        int safe = slotList.Count > 0 ? slotList[0] : -1;
        for (int i = 0; i < rigList.Length; i++)
        {
            if (i == safe)
            {
                continue;
            }
            rigList[i].UseGravity = true;
            rigList[i].IsKinematic = false;
        }
        sfx?.PlayOneShot(rumbleClip);
    }

    private IEnumerator WinSequence()
    {
        IsWin = true;
        PopupBlockOperation.Show();
        LevelFlow.EndRound(recordWin: true);
        objEffectWin?.SetActive(true);
        yield return waitWinScreen;
        PopupBlockOperation.Dismiss();
        LevelFlow.ShowWin(recordWin: false);
    }

    private static bool Pressed()
    {
        IReadOnlyList<Finger> fingers = Input.Fingers;
        for (int k = 0; k < fingers.Count; k++)
        {
            if (fingers[k].Down)
            {
                return true;
            }
        }
        // on the desktop the arrow keys are the stick: the first of them counts as the first touch
        return Input.PointerPressed || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down)
            || Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.D);
    }
}

/*
 * Holds the state of one level and the rules that end it. Awake publishes Instance, resets the
 * static flags and, in run mode, lays the map; Start then spawns the hero and brings up the home
 * screen. Fighters are listed through AddPlayer and AddEnemy, and the closest-target, radius and
 * camera queries scan those lists. Update runs the gate timer, then either the cannon waves or the
 * run sound and progress bar. CheckWin and CheckLose both stop at EndGame, so the first to succeed
 * settles the result.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using hordeline.controller;
using hordeline.util;
using Managers;
using Marcher;
using Hordeline.Games.Runner;

namespace hordeline.managers;

public enum Mode
{
    Run = 0,
    Canon = 1,
}

/// <summary>
/// Runs one crowd-runner level: lays the track, keeps the crowd and the enemies, answers the
/// fighters' and the camera's questions, follows progress and decides the one end of the level.
/// </summary>
public partial class GameplayManager : Component
{
    /// <summary>Seconds a counted gate keeps the other gates shut.</summary>
    public const float CounterCoolDown = 2f;

    /// <summary>
    /// Static, so both flags outlive the component and keep their values across scenes until the
    /// next Awake resets them.
    /// </summary>
    public static bool MainMenu = true;
    public static bool EndGame;

    public static GameplayManager? Instance { get; private set; }

    public SceneObject? objTut;
    public CharacterSpawner? characterSpawner;
    public Mode mode = Mode.Run;
    public CastleArea? castleArea;
    /// <summary>
    /// Its keys mirror playersList and give a quick duplicate test; AddPlayer stores null as the
    /// value. Change both collections together, through AddPlayer and RemovePlayer.
    /// </summary>
    public readonly Dictionary<Controller, Controller?> players = new();
    /// <summary>
    /// Order matters: entry 0 is the leader, which progress is measured from and which CheckWin
    /// sends to the castle.
    /// </summary>
    public readonly List<Controller> playersList = new();
    public readonly List<Controller> enemiesList = new();

    /// <summary>Scratch for a soldier picking its target (one at a time).</summary>
    internal readonly List<PlayerController> targetScratch = new(256);
    public float timeTurn = 3f;
    public List<Transform> enemiesPos = new();
    /// <summary>
    /// Seconds left until the next cannon wave. Awake fills it from timeTurn, so the first wave
    /// also waits a full turn.
    /// </summary>
    public float _timeTurn = 3f;
    /// <summary>
    /// Soldiers per wave, 36 in all with these defaults. An entry of 1 or less uses up a turn but
    /// spawns nobody.
    /// </summary>
    public int[] enemiesCanonMode = [3, 6, 9, 9, 3, 6];
    public int canonIndex;
    public float maxDistance;
    public readonly List<TileMap> modules = new();
    /// <summary>
    /// Index in modules of the furthest module reached; -1 until the first one is entered.
    /// </summary>
    public int currentPoint = -1;
    public float timeStart;
    public readonly List<Transform> keyPositions = new();
    public bool isVibrate;
    public bool isCounter;

    /// <summary>Time left until the gates open again; runs here so a member's death cannot stop it.</summary>
    public float counterTime;

    /// <summary>The top bar's fill (a plain bar until the runner's own top bar exists).</summary>
    public hordeline.ui.ProgressFill? progress;

    /// <summary>
    /// In run mode CheckWin refuses to end the level until this is set; cannon mode ignores it.
    /// </summary>
    public bool CanEndGame { get; set; }

    public bool isBoosting { get; set; }

    public PlayerInput? _playerInput { get; private set; }

    public PlayerCamera? _playerCamera { get; private set; }

    private Action<bool>? onSkinClosed;
    private Action? onHomeStart;
    private Action? onHomeSkins;

    public override void Awake()
    {
        Instance = this;
        DataManager? dm = DataManager.Instance;
        isVibrate = !Exists(dm) || dm!.IsOnVibration();
        MainMenu = true;
        EndGame = false;
        CanEndGame = false;
        isBoosting = false;
        keyPositions.Clear();
        _playerInput = SceneObject.FindObjectOfType<PlayerInput>(true);
        _playerCamera = SceneObject.FindObjectOfType<PlayerCamera>(true);
        _timeTurn = timeTurn;
        canonIndex = 0;
        currentPoint = -1;
        timeStart = Time.Elapsed;
        if (mode == Mode.Run)
        {
            GameConfig config = GameConfig.Shared;
            // Also keeps the modulo below from dividing by zero. Colours repeat with the level:
            // with 5 of them, level 7 takes index 2.
            if (config.fogColors.Count > 0)
            {
                int level = Exists(dm) ? dm!.userData.CurrentLevel : 0;
                Color fog = config.fogColors[level % config.fogColors.Count];
                RenderSettings.FogColor = fog;
                RenderSettings.BackgroundColor = fog;
                if (_playerCamera?.Camera != null)
                {
                    _playerCamera.Camera.BackgroundColor = fog;
                }
            }
            SpawnMap();
        }
    }

    public override void OnDestroy()
    {
        // Another manager's Awake may already have replaced Instance, and that newer reference
        // must survive this one's destruction.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Lays the level's modules end to end from the entry line at z = -41.75; the last one is the castle.</summary>
    public void SpawnMap()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        List<int> ids = dm!.GetCurrentLevelConfig();
        GameConfig config = GameConfig.Shared;
        float z = 0f, previousLength = 0f;
        for (int i = 0; i < ids.Count; i++)
        {
            bool last = i == ids.Count - 1;
            // The last id indexes the castle list and the earlier ones the module list, so the
            // same number means different templates depending on its place.
            List<Template> list = last ? config.moduleCastles : config.modules;
            int id = ids[i];
            if (id < 0 || id >= list.Count)
            {
                Log.Warning($"runner: module id {id} is not in the {(last ? "castle" : "module")} list; skipped");
                // Skipping leaves z and previousLength untouched, so the next module closes up and
                // no gap appears.
                continue;
            }
            SceneObject obj = list[id].Instantiate(Transform);
            TileMap? map = obj.GetComponent<TileMap>();
            float length = map?.length ?? TileMap.DefaultLength;
            // The sum treats length as half a module, with the pivot in the middle. With lengths
            // 10 and 20, the first sits at -31.75 and covers -41.75 to -21.75; the second sits at
            // -31.75 + 10 + 20 = -1.75 and starts exactly at -21.75.
            z = modules.Count == 0 ? -50f + 8.25f + length : z + previousLength + length;
            previousLength = length;
            obj.Transform.Position = new Vector3(0f, 0f, z);
            if (map != null)
            {
                modules.Add(map);
                if (map.keyPosition != null)
                {
                    keyPositions.Add(map.keyPosition);
                }
            }
        }
        // One key per level, at a spot drawn from those the laid modules offer.
        if (keyPositions.Count > 0 && config.keyPrefab != null)
        {
            Transform spot = keyPositions[Rng.Range(0, keyPositions.Count)];
            config.keyPrefab.Instantiate(spot.Position, Quaternion.Identity, Transform);
        }
    }

    public override void Start()
    {
        LevelFlow.LogStart();
        int skinID = LevelFlow.SelectedSkin();
        characterSpawner?.SpawnChacracter(skinID, mode == Mode.Run);
        // The host option gives a total crowd size, so only the shortfall is spawned: 30 asked for
        // with 1 listed adds 29.
        if (mode == Mode.Run && Hordeline.HostOptions.Current.Crowd is int crowd && crowd > playersList.Count)
        {
            characterSpawner?.SpawnChacracters(crowd - playersList.Count);
        }
        DataManager? dm = DataManager.Instance;
        // Level 0, or a scene without a DataManager, goes on without a home screen.
        if (!Exists(dm) || dm!.userData.CurrentLevel == 0)
        {
            return;
        }
        objTut?.SetActive(false);
        // Set before the tutorial test because ShowHomeAgain does nothing while either callback is
        // null.
        onHomeStart ??= OnHomeStart;
        onHomeSkins ??= OnHomeSkins;
        // the tutorial comes first; it brings the home screen up when it is done
        if (UIManager.Instance?.TutorialDue != true)
        {
            LevelFlow.ShowHome(onHomeStart, onHomeSkins);
        }
    }

    private void OnHomeStart()
    {
        LevelFlow.DismissHome();
        objTut?.SetActive(true);
        // without a menu of its own (the cannon level) nothing else would show the level and the gold until the first drag
        UIManager? ui = UIManager.Instance;
        if (ui != null && ui.mainMenuScreen?.GetComponent<hordeline.ui.MainMenuScreen>() == null)
        {
            ui.topbarIngame?.SetActive(true);
        }
    }

    private void OnHomeSkins()
    {
        // With a skin screen in the scene the UIManager opens it; otherwise LevelFlow shows its
        // own and reports back through OnSkinClosed.
        if (UIManager.Instance?.skinScreen != null)
        {
            LevelFlow.DismissHome();
            UIManager.Instance.OnSkinScreen();
            return;
        }
        onSkinClosed ??= OnSkinClosed;
        LevelFlow.ShowSkins(onSkinClosed);
    }

    private void OnSkinClosed(bool changed)
    {
        if (changed)
        {
            characterSpawner?.SpawnChacracter(LevelFlow.SelectedSkin(), mode == Mode.Run);
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (counterTime > 0f)
        {
            counterTime -= dt;
            if (counterTime <= 0f)
            {
                // Both fields are reset together, so the gates reopen once and the timer rests at
                // exactly 0.
                counterTime = 0f;
                isCounter = false;
            }
        }
        if (mode == Mode.Canon)
        {
            UpdateCanonWaves(dt);
        }
        else
        {
            RunningSound();
            UpdateProgress();
        }
    }

    private void RunningSound()
    {
        EffectManager? fx = EffectManager.Instance;
        if (fx == null)
        {
            return;
        }
        bool on = false;
        if (!EndGame && !MainMenu)
        {
            for (int i = 0; i < playersList.Count; i++)
            {
                Controller c = playersList[i];
                // One live member running on the ground and actually moving is enough, so the
                // search stops at the first.
                if (c.IsLive && c.state == State.Run && c.Character != null && c.Character.IsGrounded && c.Character.Velocity.LengthSquared() > 0f)
                {
                    on = true;
                    break;
                }
            }
        }
        // One of the two must be called every frame, because both also advance the EffectManager
        // clocks that space out hit and death sounds.
        if (on)
        {
            fx.TurnOnRunning();
        }
        else
        {
            fx.TurnOffRunning();
        }
    }

    private void UpdateProgress()
    {
        if (playersList.Count == 0 || castleArea?.downPosition == null || modules.Count == 0)
        {
            return;
        }
        float d = MathF.Abs(playersList[0].Transform.Position.Z - castleArea.downPosition.Position.Z);
        // The longest distance seen so far is the full scale, so the bar starts at 0 and needs no
        // track length. With a maximum of 200 and 50 left to go it shows 0.75. The test below
        // avoids dividing by zero when the leader has been nowhere but on the mark.
        maxDistance = MathF.Max(maxDistance, d);
        if (maxDistance > 0f)
        {
            progress?.UpdateProcess(1f - (d / maxDistance));
        }
    }

    /// <summary>A gate was counted: the others stay shut for two seconds.</summary>
    public void StartCounterCoolDown()
    {
        isCounter = true;
        counterTime = CounterCoolDown;
    }

    public void AddPlayer(Controller c)
    {
        // A repeated registration fails here and leaves the list alone, so callers may register a
        // member more than once.
        if (players.TryAdd(c, null))
        {
            playersList.Add(c);
        }
    }

    public void RemovePlayer(Controller c)
    {
        if (players.Remove(c))
        {
            // Later members move up one place, so removing entry 0 makes the next member the
            // leader. A loop over playersList that can trigger this has to allow for the shift.
            playersList.Remove(c);
        }
    }

    public void AddEnemy(Controller c)
    {
        if (!enemiesList.Contains(c))
        {
            enemiesList.Add(c);
            // Drops the stored positions. The count alone would not reveal a change when one enemy
            // leaves and another joins within the same frame.
            enemyPlacesFrame = -1;
        }
    }

    public void RemoveEnemy(Controller c)
    {
        if (enemiesList.Remove(c))
        {
            // The entries behind the removed one shift down, so stored positions would otherwise
            // belong to the wrong enemies.
            enemyPlacesFrame = -1;
        }
    }

    // every fighting member asks for its closest enemy every frame; the enemies only move in the
    // fixed steps, so their places are read once a frame (again when the list changes)
    private Vector3[] enemyPlaces = new Vector3[64];
    /// <summary>
    /// Frame in which enemyPlaces was filled; -1 marks it as stale.
    /// </summary>
    private int enemyPlacesFrame = -1;
    private int enemyPlacesCount;

    /// <summary>
    /// Returns the nearest enemy in state Attack_2, or null if there is none. Positions come from
    /// enemyPlaces, whose slot i must belong to enemiesList[i]; on equal distances the earlier
    /// entry wins.
    /// </summary>
    public Controller? GetClosestEnemy(Vector3 pos)
    {
        int frame = Time.FrameCount;
        if (enemyPlacesFrame != frame || enemyPlacesCount != enemiesList.Count || Time.InFixedStep)
        {
            enemyPlacesCount = enemiesList.Count;
            if (enemyPlaces.Length < enemiesList.Count)
            {
                // Grows to twice the need, so 65 enemies get 130 slots and small increases do not
                // reallocate. Only the first enemyPlacesCount slots hold current data.
                enemyPlaces = new Vector3[enemiesList.Count * 2];
            }
            for (int i = 0; i < enemiesList.Count; i++)
            {
                enemyPlaces[i] = enemiesList[i].Transform.Position;
            }
            // Enemies can move between fixed steps of one frame, so a reading taken inside a step
            // is never kept for the next query.
            enemyPlacesFrame = Time.InFixedStep ? -1 : frame;
        }
        Controller? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < enemiesList.Count; i++)
        {
            Controller e = enemiesList[i];
            if (e.state != State.Attack_2)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(pos, enemyPlaces[i]);
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>
    /// Unlike GetClosestEnemy, this reads live positions and considers every listed member whatever
    /// its state. Null means the list is empty.
    /// </summary>
    public Controller? GetClosestPlayer(Vector3 pos)
    {
        Controller? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < playersList.Count; i++)
        {
            float d = Vector3.DistanceSquared(pos, playersList[i].Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = playersList[i];
            }
        }
        return best;
    }

    public List<Controller> GetAllPlayerInRadius(Vector3 pos, float radius, int totalDamage)
    {
        var found = new List<Controller>();
        GetAllPlayerInRadius(pos, radius, totalDamage, found);
        return found;
    }

    /// <summary>The same into a list of the caller's (cleared first), so a repeated query allocates nothing.</summary>
    public void GetAllPlayerInRadius(Vector3 pos, float radius, int totalDamage, List<Controller> found)
    {
        found.Clear();
        // Compares squared distances to avoid square roots. A member exactly on the edge is
        // outside, and a radius of 0 finds nobody.
        float r2 = radius * radius;
        for (int i = 0; i < playersList.Count; i++)
        {
            // totalDamage acts as a limit on the number of members: 3 stops after three, while 0
            // or less means no limit. Members are taken in list order, not nearest first.
            if (totalDamage > 0 && found.Count >= totalDamage)
            {
                break;
            }
            if (Vector3.DistanceSquared(pos, playersList[i].Transform.Position) < r2)
            {
                found.Add(playersList[i]);
            }
        }
    }

    public bool GetPosXCamera(out float x)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < playersList.Count; i++)
        {
            Controller c = playersList[i];
            if (c.IsLive && c.state == State.Run)
            {
                float px = c.Transform.Position.X;
                min = MathF.Min(min, px);
                max = MathF.Max(max, px);
            }
        }
        // The middle between the outermost runners, not the average: members at -2, 0 and 4 give
        // 1. With no runner the two start values cancel out to 0 and min stays above max, so the
        // method returns false.
        x = (min + max) * 0.5f;
        return min <= max;
    }

    /// <summary>
    /// Finds the rearmost runner. On false, z is left at float.MaxValue, so the result must be
    /// checked before z is used.
    /// </summary>
    public bool GetPosZCamera(out float z)
    {
        z = float.MaxValue;
        bool any = false;
        for (int i = 0; i < playersList.Count; i++)
        {
            Controller c = playersList[i];
            if (c.IsLive && c.state == State.Run)
            {
                z = MathF.Min(z, c.Transform.Position.Z);
                any = true;
            }
        }
        return any;
    }

    public void CheckCurrentPoint(float z)
    {
        // Moves on by at most one module per call and never back. The first test keeps
        // currentPoint + 1 a valid index and also covers an empty module list.
        if (currentPoint < modules.Count - 1 && z >= modules[currentPoint + 1].GetMinZ())
        {
            currentPoint = Math.Min(currentPoint + 1, modules.Count - 1);
        }
    }

    public void SetPlayerState(State state)
    {
        for (int i = 0; i < playersList.Count; i++)
        {
            if (playersList[i].IsLive)
            {
                playersList[i].state = state;
            }
        }
    }

    public void PlayerUpgrade(int index)
    {
        for (int i = 0; i < playersList.Count; i++)
        {
            Controller c = playersList[i];
            c.Character?.CharacterAnim?.UpgradeAnim(index);
            EffectManager.Instance?.SpawnUpgradeCharacterEffect(c.Transform.Position);
        }
    }

    /// <summary>
    /// Ends the level as won once the castle battle has started and no enemy is left. Soldiers still on
    /// the track (skirmishers the crowd ran past) do not hold the win back.
    /// </summary>
    public void CheckWin()
    {
        // In cannon mode an empty enemy list is enough; in run mode CanEndGame must be set as
        // well.
        if (EndGame || !(CanEndGame || mode == Mode.Canon) || !NoEnemyLeft())
        {
            return;
        }
        if (mode == Mode.Run)
        {
            if (playersList.Count > 0)
            {
                Controller leader = playersList[0];
                leader.state = State.GoToCastle;
                SetLayer(leader.SceneObject, PhysicsLayers.IgnoreCollision);
                // Starts at 1 because the leader goes on to the castle instead of celebrating
                // here.
                for (int i = 1; i < playersList.Count; i++)
                {
                    if (playersList[i].IsLive)
                    {
                        playersList[i].Win();
                    }
                }
            }
            _playerCamera?.CameraOnWin();
            castleArea?.PlayEffectWin();
        }
        else
        {
            canonController?.EndGame();
            progress?.UpdateProcess(1f);
        }
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.runtimeData.Refesh();
        }
        if (mode == Mode.Run)
        {
            castleArea?.UpdateRemainEnemiesCount();
        }
        // Set before the UI is told, so a check triggered from there returns at once.
        EndGame = true;
        UIManager.Instance?.OnEndgame(true, Exists(dm) ? dm!.RunnerWinReward() : DataManager.RunnerBaseReward);
    }

    private bool NoEnemyLeft()
    {
        for (int i = 0; i < enemiesList.Count; i++)
        {
            // In cannon mode any listed enemy blocks the win; in run mode those in Attack_1 are
            // passed over.
            if (mode == Mode.Canon || enemiesList[i].state != State.Attack_1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The level is lost when no live member is in Run or Attack_2; an empty crowd counts as lost
    /// too.
    /// </summary>
    public void CheckLose()
    {
        if (EndGame)
        {
            return;
        }
        for (int i = 0; i < playersList.Count; i++)
        {
            Controller c = playersList[i];
            if (c.IsLive && (c.state == State.Run || c.state == State.Attack_2))
            {
                return;
            }
        }
        for (int i = 0; i < enemiesList.Count; i++)
        {
            if (enemiesList[i].IsLive)
            {
                enemiesList[i].Win();
            }
        }
        DataManager? dm = DataManager.Instance;
        if (mode == Mode.Run)
        {
            castleArea?.UpdateRemainEnemiesCount();
            if (Exists(dm))
            {
                // The clamp keeps the index between 0 and 7: a crowd lost before the first module
                // (-1) is recorded at 0, and module 9 at 7.
                dm!.runtimeData.point[Math.Clamp(currentPoint, 0, 7)] = 1;
                // Adds up over lost attempts, each measured from this manager's Awake.
                dm.runtimeData.timeLose += Time.Elapsed - timeStart;
            }
        }
        EndGame = true;
        UIManager.Instance?.OnEndgame(false, 50);
    }

    /// <summary>
    /// Walks the whole hierarchy, because setting a parent's layer here does not rely on it
    /// reaching the children.
    /// </summary>
    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetLayer(children[i].SceneObject, layer);
        }
    }
}

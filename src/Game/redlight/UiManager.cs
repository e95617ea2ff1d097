using System.Globalization;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Input;
using Hordeline.Engine.Pooling;
using Hordeline.Engine.UI;
using Managers;
using Vornik.Framework;
using Hordeline.Screens;

namespace RedLight;

/// <summary>The red-light HUD and round start: home screen, the 30-second clock, the hint, gold.</summary>
public class UiManager : Component
{
    public static UiManager? instance;

    public SceneObject? startpanel;
    public SceneObject? gameplaypanel;
    public SceneObject? wineffet;
    public Text? timershow;
    public float t = 30f;
    public bool startcount;
    public Template? bloodeefect;
    public Image? imgRed;
    public Text? txtColor;
    public Text? txtGold;
    public Figure? mesh;
    public SceneObject? objTut;
    public bool isStart;
    public bool firstTime;

    /// <summary>The spawn pool the blood splashes go back to.</summary>
    public const string BloodPool = "blood";

    private int shownSeconds = -1;
    private const int BloodPrewarmed = 12;

    // the clock's labels made when the level starts, so its ticking writes no new text
    private static readonly NumberLabels clockLabels = new();
    private int clockMax;

    public override void Awake()
    {
        if (!Exists(instance))
        {
            instance = this;
        }
    }

    public override void OnDestroy()
    {
        // the sound player outlives the scene; the doll's song and search end with the field
        if (Exists(SoundManager.instance))
        {
            SoundManager.instance!.stop("enem");
            SoundManager.instance.stop("search");
        }
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public override void Start()
    {
        ChangeSkin(LevelFlow.SelectedSkin());
        LevelFlow.LogStart();
        SoundManager.instance?.Play("start");
        if (txtGold != null)
        {
            txtGold.Value = LevelFlow.Gold().ToString(CultureInfo.InvariantCulture);
        }
        isStart = false;
        firstTime = false;
        objTut?.SetActive(false);
        LevelFlow.ShowHome(OnTapToStart, OnSkinClick);
        PrewarmBlood();
        clockMax = ClockSeconds(t);
        clockLabels.Prepare("{0}", clockMax);
        ShowClock();
    }

    public override void Update()
    {
        if (startcount)
        {
            t -= Time.DeltaTime;
            ShowClock();
        }
        if (isStart && Pressed())
        {
            if (!firstTime)
            {
                firstTime = true;
                objTut?.SetActive(false);
            }
            Vibration.Vibrate(200);
        }
    }

    public void btnstart()
    {
        SoundManager.instance?.stop("start");
        SoundManager.instance?.Play("click");
        PlayerController? pc = SceneObject.FindObjectOfType<PlayerController>();
        if (pc != null)
        {
            pc.GmRun = true;
        }
        startpanel?.SetActive(false);
        gameplaypanel?.SetActive(true);
        startcount = true;
    }

    public void btn_retry()
    {
        SoundManager.instance?.stop("enem");
        SoundManager.instance?.stop("search");
        LevelFlow.LoadSceneAsync();
    }

    public void Btn_Lose()
    {
        SoundManager.instance?.stop("enem");
        SoundManager.instance?.stop("search");
        LevelFlow.LoadSceneAsync();
    }

    public void ChangeSkin(int skinID)
    {
        mesh?.SetSkin(LevelFlow.Skin(skinID));
    }

    /// <summary>Blood where a runner is hit, under it at chest height.</summary>
    public void SpawnBlood(Transform runner)
    {
        if (bloodeefect == null)
        {
            return;
        }
        // not parented: the runner is removed a while after it falls, and would take a pooled splash with it
        SpawnPools.Get(BloodPool).Spawn(bloodeefect, runner.TransformPoint(new Vector3(0f, 1.3f, 0f)), runner.Rotation);
    }

    // a watch can catch a third of the field at once: that many splashes are made before the round, so a
    // hit only wakes one
    private void PrewarmBlood()
    {
        if (bloodeefect == null)
        {
            return;
        }
        SpawnPools.Get(BloodPool).Prewarm(bloodeefect, BloodPrewarmed, static t => ParticleSystem.Reserve(t.SceneObject));
    }

    private void OnTapToStart()
    {
        LevelFlow.DismissHome();
        objTut?.SetActive(true);
        btnstart();
        isStart = true;
    }

    private void OnSkinClick() => LevelFlow.ShowSkins(OnSkinClose);

    private void OnSkinClose(bool changed)
    {
        if (changed)
        {
            ChangeSkin(LevelFlow.SelectedSkin());
        }
    }

    // whole seconds left, toward zero, never below 0
    private void ShowClock()
    {
        int s = ClockSeconds(t);
        if (s != shownSeconds && timershow != null)
        {
            shownSeconds = s;
            timershow.Value = clockLabels.Get("{0}", s, clockMax);
        }
    }

    internal static int ClockSeconds(float secondsLeft) => secondsLeft <= 0f ? 0 : (int)secondsLeft;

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
        return Input.PointerPressed || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W);
    }
}

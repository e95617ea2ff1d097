/*
 * Drives one round as a small state machine. Requests arrive over the event hub and run
 * OnChangeGameState, which stores the state, announces it and then does that state's camera, ally
 * or end-screen work. A tap requests flicker; the bridge answers that announcement by drawing and
 * flashing its safe panels and requests playing when done; the player's jumper requests win or
 * lose when it lands. Awake has to hand the bridge to the jumpers before any of them is told to
 * jump, because they choose their panels from it.
 */
using System.Collections;
using System.Globalization;
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Managers;
using Vornik.Framework;

namespace GlassBridge;

/// <summary>
/// The round: home screen, the safe panels' flash, the allies' crossing and the player's jumps, then the
/// win or lose screen two seconds after the player's last landing. States are requested through
/// <see cref="GameEvent.OnChangeGameState"/> and announced (to the listeners first) on
/// <see cref="GameEvent.OnGameStateChanged"/>.
/// </summary>
public class GameGlassBridge : SingletonNormal<GameGlassBridge>
{
    public const float AllyDelayStep = 0.7f;
    public const float EndScreenDelay = 2f;

    public VirtualCamera? cinemachineVirtualCamera;
    public VirtualCamera? cinemachineVirtualCamera2;
    public GlassBridgeState glassBridgeState;
    public GlassBridge? glassBridge;
    public Figure? mesh;
    public SceneObject? objTut;
    public Player_GlassBridge? playerGlassBridge;
    public List<Player_GlassBridge> lstAlly = new();
    public CinemachineShake? cam_1;
    public CinemachineShake? cam_2;

    private readonly Action<GlassBridgeState> onChangeGameState;
    /// <summary>
    /// Kept from OnEnable so that OnDisable unsubscribes from the same hub, even when
    /// GameEvent.Live no longer returns it.
    /// </summary>
    private GameEvent? hub;

    public GameGlassBridge() => onChangeGameState = OnChangeGameState;

    public override void Awake()
    {
        base.Awake();
        // base.Awake destroys this object when another live controller is already registered; a
        // duplicate must not go on to set up the jumpers.
        if (!IsAlive)
        {
            return;
        }
        if (glassBridge == null)
        {
            return;
        }
        if (playerGlassBridge != null)
        {
            playerGlassBridge.Init(glassBridge, 0f, 0);
            playerGlassBridge.SetCameraShake(cam_2);
        }
        for (int i = 0; i < lstAlly.Count; i++)
        {
            // Ally i gets i safe jumps and a start delay of i * 0.7 s: ally 0 goes first and
            // breaks a panel in the first row, while ally 2 waits 1.4 s, crosses two rows and
            // breaks one in the third.
            lstAlly[i].Init(glassBridge, i * AllyDelayStep, i);
            lstAlly[i].SetCameraShake(cam_2);
        }
    }

    public override void OnEnable()
    {
        hub = GameEvent.Live;
        if (hub != null)
        {
            hub.OnChangeGameState += onChangeGameState;
        }
    }

    public override void OnDisable()
    {
        if (hub != null)
        {
            hub.OnChangeGameState -= onChangeGameState;
            hub = null;
        }
    }

    public override void Start()
    {
        ChangeSkin(LevelFlow.SelectedSkin());
        // A direct call, so the state and the camera are set even when no hub is alive to carry a
        // request.
        OnChangeGameState(GlassBridgeState.tap_to_start);
        objTut?.SetActive(false);
        LevelFlow.ShowHome(OnTapToStart, OnSkinClick);
    }

    public void ChangeSkin(int skinID) => mesh?.SetSkin(LevelFlow.Skin(skinID));

    public void OnChangeGameState(GlassBridgeState state)
    {
        // Stored before the announcement, so a listener that reads the field sees the new state.
        // The order of states is not checked here: a request is carried out whatever the current
        // state is.
        glassBridgeState = state;
        GameEvent.Live?.OnGameStateChanged?.Invoke(state);
        switch (state)
        {
            case GlassBridgeState.tap_to_start:
                ShowCam_2();
                break;
            case GlassBridgeState.flicker:
                ShowCam_1();
                break;
            case GlassBridgeState.playing:
                ShowCam_2();
                for (int i = 0; i < lstAlly.Count; i++)
                {
                    lstAlly[i].AllyStart();
                }
                break;
            case GlassBridgeState.win:
                PopupBlockOperation.Show();
                // the level is the player's from the landing on: a quit before the screen keeps it
                LevelFlow.EndRound(recordWin: true);
                StartRoutine(EndScreen(true));
                break;
            case GlassBridgeState.lose:
                PopupBlockOperation.Show();
                StopFollowing(cinemachineVirtualCamera);
                StopFollowing(cinemachineVirtualCamera2);
                // The jumper raises glassID on landing, before it asks for this state, so the
                // number counts from 1: breaking the very first panel logs row 1.
                int row = playerGlassBridge != null ? playerGlassBridge.glassID : 0;
                Log.Info("glass bridge: lost on row " + row.ToString(CultureInfo.InvariantCulture));
                StartRoutine(EndScreen(false));
                break;
        }
    }

    public void ShowCam_1() => ShowCam(cam_1, cam_2);

    public void ShowCam_2() => ShowCam(cam_2, cam_1);

    private void ShowCam(CinemachineShake? on, CinemachineShake? off)
    {
        on?.SceneObject.SetActive(true);
        off?.SceneObject.SetActive(false);
        // A jumper shakes the camera it was last given, so each switch hands the visible one to
        // the player and the allies.
        playerGlassBridge?.SetCameraShake(on);
        for (int i = 0; i < lstAlly.Count; i++)
        {
            lstAlly[i].SetCameraShake(on);
        }
    }

    private static void StopFollowing(VirtualCamera? camera)
    {
        if (camera != null)
        {
            camera.Follow = null;
            camera.LookAt = null;
        }
    }

    private static IEnumerator EndScreen(bool won)
    {
        // The blocking popup shown with the win or lose state stays up for this wait and goes just
        // before the result screen opens.
        yield return Helper.Wait(EndScreenDelay);
        PopupBlockOperation.Dismiss();
        if (won)
        {
            // The win state already passed recordWin: true to EndRound, so the screen must not
            // record the win a second time.
            LevelFlow.ShowWin(recordWin: false);
        }
        else
        {
            // a lost bridge sends no analytics event
            LevelFlow.Lose(false);
        }
    }

    private void OnTapToStart()
    {
        LevelFlow.DismissHome();
        GameEvent.RequestState(GlassBridgeState.flicker);
    }

    private void OnSkinClick() => LevelFlow.ShowSkins(OnSkinClose);

    private void OnSkinClose(bool skinChanged)
    {
        if (skinChanged)
        {
            ChangeSkin(LevelFlow.SelectedSkin());
        }
    }
}

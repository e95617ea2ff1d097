/*
 * Runs one round as a state machine driven by Update. OnStartGame moves LOBBY to STAGE1, Carve
 * walks the tool along PathLines until OpenStage2 sets STAGE2, and Break counts hits until it
 * starts the Win routine. The tween that empties the time bar is the clock for both stages and
 * ends in OnTimeUp, which sets LOSE. A win leaves state at STAGE2 and is marked by winStarted, so
 * both matter when asking whether the round is over. Scene references must be set before Start,
 * which caches the tool and camera that later steps use.
 */
using System.Collections;
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Input;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using Hordeline.Engine.UI;
using hordeline.managers;
using Managers;
using Vornik.Framework;

namespace Cookie;

/// <summary>
/// One cookie's round: the needle is held down to carve along the path within the 60 s bar, then
/// timed taps on the swinging meter break the parts away, and the shape comes free.
/// Once the bar has run out the round is lost for good: nothing the finger does moves it on.
/// </summary>
public class CookieManager : Component
{
    public enum GAME_STATE
    {
        LOBBY = 0,
        STAGE1 = 1,
        STAGE2 = 2,
        WIN = 3,
        LOSE = 4,
    }

    public const float RoundSeconds = 60f;
    public const float LinePointEvery = 0.1f;

    private static readonly WaitSeconds waitOne = new(1f);
    private static readonly WaitSeconds waitTwo = new(2f);

    public static CookieManager? Instance;

    public PathLine[] PathLines = [];
    public Transform[] Moves = [];
    public SceneObject[] Parts = [];
    public SceneObject? objPieces;
    public Transform? objCamera;
    public SceneObject? objResult;
    public ParticleSystem? particle;
    public SceneObject? objEffectWin;
    public Image? imgFillTime;
    public SceneObject? objEngravingTool;
    public SceneObject? objPathLine;
    public float speed;
    /// <summary>
    /// How many entries of PathLines are carved. Carving needs it to be no larger than the array,
    /// and at least 5, because the finish test in Carve asks for an index above 3.
    /// </summary>
    public int pointLenght;
    public Vector3 currentPosition;
    public int index;
    public bool IsEngraving;
    public LineRenderer? completeLine;
    public float timer;
    /// <summary>
    /// Next free position in completeLine; it starts at 1 because PlaceToolAtStart writes position
    /// 0.
    /// </summary>
    public int lineIndex = 1;
    public float estimateTime;
    public GAME_STATE state = GAME_STATE.LOBBY;
    public SceneObject? objTapToPlay;
    public SceneObject? objStage1;
    public SceneObject? objStage2;
    public SceneObject? objArrow;
    public Sprite[] meterSprs = [];
    public Image? imgMeter;
    public int meterIndex;
    /// <summary>
    /// Hits needed to win. It must be at least 1: with 0, Break returns before it can start the Win
    /// routine.
    /// </summary>
    public int numberOfMeter;
    public int partIndex;
    public Transform? camPos;
    public SceneObject? objWin;
    public ParticleSystem? needleEffect;
    public Transform? needle;
    public float minNeedlePosy = 0.516f;
    public float maxNeedlePosy = 0.6f;
    public bool isDown;
    public float countTimeVibration = 0.3f;
    public float maxTimeVibration = 0.3f;
    public Tween _tween;

    /// <summary>The scratch of the needle, looped while it carves.</summary>
    public AudioSource? scratchSource;

    /// <summary>One-shot sounds of the meter: a crack on a hit, a dull tick on a miss.</summary>
    public AudioSource? sfxSource;
    public AudioClip? crackClip;
    public AudioClip? tickClip;

    /// <summary>Crumbs that burst where a part breaks off (one per part, played on its hit).</summary>
    public ParticleSystem[] breakEffects = [];

    /// <summary>One mark per part on the breaking stage's screen, lit as its part breaks off.</summary>
    public Image[] partMarks = [];
    public Color partMarkLit = Color.White;

    private Camera? cam;
    private Tween arrowTween;
    /// <summary>
    /// Set with the last hit, before the Win routine starts, so a time bar that runs out in the
    /// meantime can't turn the win into a loss.
    /// </summary>
    private bool winStarted;

    // the tool's transform, cached so carving reads no component per frame
    private Transform? toolTransform;

    private const float LookTurnSeconds = 0.6f;

    private float lookTurn;

    public bool WinStarted => winStarted;

    public override void Start()
    {
        Instance = this;
        state = GAME_STATE.LOBBY;
        objStage2?.SetActive(false);
        camPos = objCamera;
        cam = objCamera?.SceneObject.GetComponent<Camera>();
        particle?.Play();
        needleEffect?.Stop();
        toolTransform = objEngravingTool?.Transform;
        PlaceToolAtStart();
        objTapToPlay?.SetActive(false);
        // the home screen shows the whole cookie; carving then turns the view to the tool
        LookAt(Transform.Position);
        SetNeedleY(maxNeedlePosy);
        isDown = false;
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it still points here; another manager's Start may already
        // have replaced it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void OnStartGame()
    {
        // A second call would put the tool back at the start and run a second clock against the
        // same bar.
        if (state != GAME_STATE.LOBBY)
        {
            return;
        }
        state = GAME_STATE.STAGE1;
        lookTurn = 0f;
        PlaceToolAtStart();
        // The bar's tween is the only clock of the round, so without an image there is no time
        // limit. It takes 60 seconds from whatever fill the image has at this moment.
        if (imgFillTime != null)
        {
            _tween = Tween.To(imgFillTime, static i => i.FillAmount, static (i, v) => i.FillAmount = v, 0f, RoundSeconds)
                .SetTarget(imgFillTime)
                .OnComplete(OnTimeUp);
        }
        objTapToPlay?.SetActive(false);
        objStage1?.SetActive(true);
    }

    public void OnNextLevel()
    {
    }

    public override void Update()
    {
        if (state == GAME_STATE.STAGE1)
        {
            Carve(Time.DeltaTime);
        }
        else if (state == GAME_STATE.STAGE2)
        {
            Break();
        }
    }

    private void Carve(float dt)
    {
        TurnToTool(dt);
        if (Input.PointerPressed)
        {
            IsEngraving = true;
            needleEffect?.Play();
            scratchSource?.Play();
            if (!isDown)
            {
                isDown = true;
                TweenNeedle(minNeedlePosy, 0.2f);
            }
        }
        if (Input.PointerReleased)
        {
            IsEngraving = false;
            StopNeedle();
            SetNeedleY(maxNeedlePosy);
            if (isDown)
            {
                isDown = false;
                TweenNeedle(maxNeedlePosy, 0.4f);
            }
        }
        else if (Input.PointerHeld)
        {
            // Counts down while the pointer is held and keeps its remainder between presses; at
            // 0.3 s and 60 frames a second that is a pulse about every 18 frames.
            countTimeVibration -= dt;
            if (countTimeVibration <= 0f)
            {
                countTimeVibration = maxTimeVibration;
                Vibration.Vibrate(100);
            }
        }

        // Keeps the PathLines lookups below in range: index starts at 1 and stops at pointLenght -
        // 1.
        if (toolTransform == null || pointLenght < 2 || PathLines.Length < pointLenght)
        {
            return;
        }
        if (IsEngraving)
        {
            timer += dt;
            // Taken before the move, so the tests below see where the tool stood at the start of
            // the frame. A point reached in one frame is recognised in the next carving frame, and
            // the tool heads for the following point in the one after that.
            currentPosition = toolTransform.Position;
            toolTransform.Position = MathX.MoveTowards(currentPosition, PathLines[index].Transform.Position, speed * dt);
        }
        if (Same(currentPosition, PathLines[index].Transform.Position) && index + 1 != pointLenght)
        {
            index++;
        }
        // On a closed path the first and last points coincide, so position alone would finish the
        // shape before any carving. Requiring an index above 3 means the tool has passed several
        // points first.
        if (Same(currentPosition, PathLines[pointLenght - 1].Transform.Position) && index > 3)
        {
            OpenStage2();
            return;
        }
        // The timer grows only while carving, so a lifted needle adds no points. At 60 frames a
        // second a point is added about every six frames.
        if (timer >= LinePointEvery)
        {
            AddLinePoint(toolTransform.Position);
            timer = 0f;
        }
    }

    private void OpenStage2()
    {
        state = GAME_STATE.STAGE2;
        IsEngraving = false;
        // Carve no longer runs after the state change, so it would miss the finger's release and
        // the looped scratch would play on.
        StopNeedle();
        if (objCamera != null)
        {
            // The camera can be posed freely from here on, because the per-frame turn towards the
            // tool belongs to Carve.
            objCamera.LocalRotation = MathX.Euler(102f, 0f, 0f);
            objCamera.TweenLocalPositionZ(1.6f, 1f);
        }
        TweenFieldOfView(45f);
        objStage2?.SetActive(true);
        objStage1?.SetActive(false);
        ShowMeterFace();
        if (objArrow != null)
        {
            // Swings back and forth without end; Break pauses it to read a tap and restarts it
            // after each tap but the last hit.
            arrowTween = objArrow.Transform.TweenLocalRotation(new Vector3(0f, 0f, -90f), 1.5f).SetLoops(-1, LoopType.Yoyo);
        }
        objEngravingTool?.SetActive(false);
        objPathLine?.SetActive(false);
        particle?.SceneObject.SetActive(false);
    }

    private void Break()
    {
        // The state stays STAGE2 while the Win routine runs, so the count of parts is what shuts
        // out further taps.
        if (!Input.PointerPressed || partIndex >= numberOfMeter)
        {
            return;
        }
        arrowTween.Pause();
        // Without an arrow the angle is 0, which counts as a hit on all three faces.
        float a = objArrow == null ? 0f : ArrowAngle(objArrow.Transform.LocalEulerAngles.Z);
        // An arrow read back as 300 degrees becomes -60: a miss on face 0 (-50 to 50), a hit on
        // face 1 (-65 to 50) and on face 2 (below -50).
        if (IsHit(meterIndex, a))
        {
            // The arrays may be shorter than numberOfMeter; the hit still counts, only without the
            // missing part, crumbs or mark.
            if (partIndex < Parts.Length && partIndex < Moves.Length)
            {
                Parts[partIndex].Transform.TweenPosition(Moves[partIndex].Position, 1f);
            }
            if (partIndex < breakEffects.Length)
            {
                breakEffects[partIndex].Play();
            }
            if (partIndex < partMarks.Length)
            {
                partMarks[partIndex].Color = partMarkLit;
            }
            PlaySfx(crackClip);
            Vibration.Vibrate(60);
            partIndex++;
            if (partIndex >= numberOfMeter)
            {
                winStarted = true;
                StartRoutine(Win());
            }
        }
        else
        {
            PlaySfx(tickClip);
        }
        // The face moves on after a hit or a miss, 0, 1, 2 and back to 0, while partIndex grows on
        // hits only. The angle was judged above against the face the player saw.
        meterIndex = (meterIndex + 1) % 3;
        ShowMeterFace();
        PunchMeter();
        // After the last hit the arrow stays where it was paused.
        if (partIndex < numberOfMeter)
        {
            arrowTween.Restart();
        }
    }

    private IEnumerator Win()
    {
        // Stops the bar where it stands, so the clock doesn't keep draining during the
        // celebration.
        _tween.Kill();
        yield return waitOne;
        completeLine?.SceneObject.SetActive(false);
        TweenFieldOfView(30f);
        objCamera?.TweenLocalPositionZ(0.7f, 1f);
        objPieces?.SetActive(false);
        objStage2?.SetActive(false);
        if (objEffectWin != null)
        {
            objEffectWin.SetActive(true);
            objEffectWin.GetComponent<ParticleSystem>()?.Play();
        }
        // The win is recorded here, one second after the last hit. ShowWin follows three seconds
        // later and passes false so that the same win isn't recorded twice.
        LevelFlow.EndRound(recordWin: true);
        yield return waitOne;
        yield return waitTwo;
        LevelFlow.ShowWin(recordWin: false);
        // The next shape is stored only after the win screen has been asked for; without a
        // DataManager the progress is left alone.
        if (Exists(DataManager.Instance))
        {
            DataManager dm = DataManager.Instance!;
            dm.userData.LevelCookie = NextShape(dm.userData.LevelCookie);
            dm.SaveUserData();
        }
    }

    // the bar ran out: the round is over whatever the finger does next
    private void OnTimeUp()
    {
        if (winStarted || state == GAME_STATE.LOSE)
        {
            return;
        }
        // Neither branch of Update matches LOSE, so carving and tapping both stop; the needle and
        // arrow are halted separately below because they run on their own.
        state = GAME_STATE.LOSE;
        IsEngraving = false;
        StopNeedle();
        arrowTween.Pause();
        // no hint may promise more play
        objStage1?.SetActive(false);
        objStage2?.SetActive(false);
        if (Exists(Cookie_UIManager.Instance))
        {
            Cookie_UIManager.Instance!.OnShowLose();
        }
    }

    /// <summary>The arrow's read-back z angle in the meter's range: above 90 counts as negative.</summary>
    public static float ArrowAngle(float eulerZ) => eulerZ > 90f ? eulerZ - 360f : eulerZ;

    /// <summary>Whether a tap with the arrow at <paramref name="a"/> degrees breaks a part on meter face <paramref name="face"/>.</summary>
    public static bool IsHit(int face, float a) => face switch
    {
        0 => a > -50f && a < 50f,
        1 => a > -65f && a < 50f,
        2 => a < -50f || (a > -15f && a < 50f),
        _ => false,
    };

    /// <summary>The shape after <paramref name="levelCookie"/>: 0, 1, 2, 3, then 0 again.</summary>
    public static int NextShape(int levelCookie)
    {
        // A stored 3 gives 4 and wraps to 0; a stored -5 gives -4 and also returns 0, so the
        // result stays within 0 to 3.
        int next = levelCookie + 1;
        return next > 3 || next < 0 ? 0 : next;
    }

    private void PlaceToolAtStart()
    {
        // The tool sits on point 0, so point 1 is the first target.
        index = 1;
        if (toolTransform == null || PathLines.Length == 0)
        {
            return;
        }
        toolTransform.Position = PathLines[0].Transform.Position;
        currentPosition = toolTransform.Position;
        if (completeLine != null)
        {
            // Position 0 has to exist before it is written; a line that already has more positions
            // keeps its count.
            if (completeLine.PositionCount < 1)
            {
                completeLine.PositionCount = 1;
            }
            completeLine.SetPosition(0, toolTransform.Position);
        }
    }

    private void AddLinePoint(Vector3 p)
    {
        if (completeLine == null)
        {
            return;
        }
        // The count grows first, so that the position written next exists.
        completeLine.PositionCount = lineIndex + 1;
        completeLine.SetPosition(lineIndex, p);
        lineIndex++;
    }

    private void LookAtTool()
    {
        if (toolTransform != null)
        {
            LookAt(toolTransform.Position);
        }
    }

    // from the cookie's middle (the home screen's view) to the tool, eased, over the round's first moments
    private void TurnToTool(float dt)
    {
        // Once the turn is over the camera simply follows the tool.
        if (toolTransform == null || lookTurn >= LookTurnSeconds)
        {
            LookAtTool();
            return;
        }
        lookTurn = MathF.Min(LookTurnSeconds, lookTurn + dt);
        float k = lookTurn / LookTurnSeconds;
        // The weight is a smoothstep: 0.15 s into the 0.6 s turn k is 0.25 and the view has
        // covered about 16 percent of the way; at 0.3 s it is exactly half. It ends at 1, so the
        // change to plain following makes no jump.
        LookAt(Vector3.Lerp(Transform.Position, toolTransform.Position, k * k * (3f - (2f * k))));
    }

    private void LookAt(Vector3 point) => objCamera?.LookAt(point, new Vector3(-0.05f, -1f, 0f));

    private void TweenFieldOfView(float fov)
    {
        if (cam != null)
        {
            // Lasts one second, like the camera's Z tweens in OpenStage2 and Win, so zoom and move
            // end together; change the durations together.
            Tween.To(cam, static c => c.FieldOfView, static (c, v) => c.FieldOfView = v, fov, 1f).SetTarget(cam);
        }
    }

    private void TweenNeedle(float y, float seconds)
    {
        if (needle != null)
        {
            needle.TweenLocalPositionY(y, seconds);
        }
    }

    private void SetNeedleY(float y)
    {
        if (needle != null)
        {
            Vector3 p = needle.LocalPosition;
            needle.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    /// <summary>
    /// Undoes the two Play calls made on a press; it is called on release, on entering the second
    /// stage and when time runs out.
    /// </summary>
    private void StopNeedle()
    {
        needleEffect?.Stop();
        scratchSource?.Stop();
    }

    private void ShowMeterFace()
    {
        // With fewer sprites than faces the old picture stays, although IsHit already judges by
        // the new meterIndex.
        if (imgMeter != null && meterIndex < meterSprs.Length)
        {
            imgMeter.Sprite = meterSprs[meterIndex];
        }
    }

    // every tap shows on the meter, hit or miss
    private void PunchMeter()
    {
        if (imgMeter != null)
        {
            Transform t = imgMeter.Transform;
            // A quick second tap may find the last punch still running; it is ended first so that
            // two tweens don't pull on the same scale. OutBack then dips slightly below 1 before
            // settling.
            Tweens.Kill(t);
            t.LocalScale = new Vector3(1.12f);
            t.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    private void PlaySfx(AudioClip? clip)
    {
        if (clip != null)
        {
            sfxSource?.PlayOneShot(clip);
        }
    }

    /// <summary>
    /// The limit is on the squared distance, so points within 0.00001 units count as equal. That is
    /// enough because MoveTowards lands on its target instead of stepping past it.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}

using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using hordeline.managers;

namespace Hordeline.Screens;

/// <summary>
/// The keys every screen shares, for the whole run: M flips the sound switch (saved at once), P (or the
/// pad's Start) pauses and resumes, and the arrows (or the pad's cross and stick) move a focus ring over
/// the buttons that can be pressed, which Enter (or the pad's A) then presses. A finger or the mouse
/// puts the ring away. With no ring up, Space and Enter press the screen's <see cref="KeyTapButton"/>.
/// Keys play acted on this frame (<see cref="Input.UseKey"/>) move nothing: the ring is looked after
/// once every update has run. A pause holds play under the "Paused" card, as a lost focus does until it returns.
/// </summary>
public class ScreenKeys : Component
{
    public static ScreenKeys? Instance;

    /// <summary>What the "Paused" card says ends it: the P pause ends on a key, a lost focus when it comes back.</summary>
    public const string KeyPauseHint = "press P or Start to play on";
    public const string FocusPauseHint = "Click the window to play on";

    public RectTransform? focusRing;
    public SceneObject? pauseCard;
    public Text? txtPauseHint;
    public SceneObject? toast;
    public Text? txtToast;
    public float toastSeconds = 1.2f;

    private readonly List<Button> candidates = new();
    private readonly List<Button> all = new();
    private readonly List<KeyTapButton> tapButtons = new();
    private Button? focused;
    private readonly object focusHold = new();
    private float toastLeft;
    private bool pausedByKey;
    private bool pausedByFocus;
    private bool stickFlicked;

    public bool Paused => pausedByKey || pausedByFocus;

    /// <summary>The button the ring is on, or null.</summary>
    public Button? Focused => focused is { IsAlive: true } ? focused : null;

    public override void Awake()
    {
        if (Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad();
        // it answers P, shows toasts and moves the ring onto an advertisement's close button while play is held
        RunsWhileHeld = true;
        SceneObject.Runtime.ApplicationPause += OnApplicationPause;
        AdsManager.NoVideo += OnNoVideo;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            InputSystem.Get().KeysActAsTap = true;
            Runtime rt = SceneObject.Runtime;
            rt.ApplicationPause -= OnApplicationPause;
            rt.Release(this);
            rt.Release(focusHold);
            AdsManager.NoVideo -= OnNoVideo;
        }
    }

    private void OnNoVideo() => ShowToast(AdsManager.NoVideoText);

    public override void Update()
    {
        if (Input.GetKeyDown(Key.M))
        {
            ToggleSound();
        }
        if (Input.GetKeyDown(Key.P))
        {
            TogglePause();
        }
        if (toastLeft > 0f)
        {
            toastLeft -= Time.UnscaledDeltaTime;
            if (toastLeft <= 0f)
            {
                toast?.SetActive(false);
            }
        }
    }

    public override void LateUpdate()
    {
        Navigate();
        PlaceRing();
    }

    public void ToggleSound()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm))
        {
            return;
        }
        dm!.TurnSound();
        // Read after the switch is turned, so the click and the toast reflect the new state.
        bool on = dm.IsOnSound();
        if (on)
        {
            ScreenAudio.Click();
        }
        ShowToast(on ? "SOUND ON" : "SOUND OFF");
    }

    public void TogglePause()
    {
        pausedByKey = !pausedByKey;
        // a hold, not the time scale: the level's own freezes (an interstitial's countdown) set and undo that
        if (pausedByKey)
        {
            SceneObject.Runtime.Hold(this);
        }
        else
        {
            SceneObject.Runtime.Release(this);
        }
        ShowCard();
        ScreenAudio.Click();
    }

    // the window lost its focus (true) or has it again: play waits under the card meanwhile
    private void OnApplicationPause(bool paused)
    {
        if (paused == pausedByFocus)
        {
            return;
        }
        pausedByFocus = paused;
        if (paused)
        {
            SceneObject.Runtime.Hold(focusHold);
        }
        else
        {
            SceneObject.Runtime.Release(focusHold);
        }
        ShowCard();
    }

    private void ShowCard()
    {
        if (txtPauseHint != null)
        {
            txtPauseHint.Value = pausedByFocus ? FocusPauseHint : KeyPauseHint;
        }
        if (pauseCard == null || pauseCard.ActiveSelf == Paused)
        {
            return;
        }
        pauseCard.SetActive(Paused);
        if (Paused)
        {
            pauseCard.Transform.SetAsLastSibling();
        }
    }

    /// <summary>A short note at the top of the screen, over every screen but an advertisement.</summary>
    public void ShowToast(string text)
    {
        if (txtToast != null)
        {
            txtToast.Value = text;
        }
        toast?.SetActive(true);
        toastLeft = toastSeconds;
    }

    private void Navigate()
    {
        IReadOnlyList<Finger> fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Down && !fingers[i].FromKeys)
            {
                SetFocus(null);
                return;
            }
        }
        if (focused != null && !Pressable(focused))
        {
            SetFocus(null);
        }
        Vector2 flick = StickFlick();
        Vector2 dir = NavigationDirection();
        if (dir == Vector2.Zero)
        {
            dir = flick;
        }
        if (dir != Vector2.Zero)
        {
            Collect();
            SetFocus(focused == null ? Primary() : Next(focused, dir) ?? focused);
        }
        if (focused != null && Fresh(Key.Enter))
        {
            Input.InjectClick(focused);
        }
        else if (focused == null && (Fresh(Key.Space) || Fresh(Key.Enter)))
        {
            PressTapButton();
        }
    }

    // a key that went down this frame and that play did not act on
    private static bool Fresh(Key key) => Input.GetKeyDown(key) && !Input.KeyUsed(key);

    private static Vector2 NavigationDirection()
    {
        if (Fresh(Key.Left))
        {
            return -Vector2.UnitX;
        }
        if (Fresh(Key.Right))
        {
            return Vector2.UnitX;
        }
        if (Fresh(Key.Up))
        {
            return Vector2.UnitY;
        }
        if (Fresh(Key.Down))
        {
            return -Vector2.UnitY;
        }
        return Vector2.Zero;
    }

    private void PressTapButton()
    {
        tapButtons.Clear();
        SceneObject.FindObjectsOfType(false, tapButtons);
        for (int i = 0; i < tapButtons.Count; i++)
        {
            Button? b = tapButtons[i].GetComponent<Button>();
            if (b != null && Pressable(b))
            {
                Input.InjectClick(b);
                return;
            }
        }
    }

    // a stick pushed well over is one step; it steps again only after coming back near the middle
    private Vector2 StickFlick()
    {
        Vector2 s = Input.PadStick;
        if (s.Length() < 0.3f)
        {
            stickFlicked = false;
            return Vector2.Zero;
        }
        // A push to 0.8 steps once; easing to 0.5 and pushing to 0.8 again does nothing, because
        // the latch clears only below 0.3.
        if (stickFlicked || s.Length() < 0.7f)
        {
            return Vector2.Zero;
        }
        stickFlicked = true;
        // The stronger axis wins and a tie goes vertical: (0.6, -0.5) becomes (1, 0).
        return MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
    }

    private void SetFocus(Button? button)
    {
        focused = button;
        // with a ring up, Enter presses the ring's button instead of tapping the screen
        InputSystem.Get().KeysActAsTap = button == null;
        focusRing?.SceneObject.SetActive(button != null);
    }

    /// <summary>The buttons a finger could press now: shown, interactable and on top where they are.</summary>
    private void Collect()
    {
        candidates.Clear();
        all.Clear();
        SceneObject.FindObjectsOfType(false, all);
        for (int i = 0; i < all.Count; i++)
        {
            if (Pressable(all[i]))
            {
                candidates.Add(all[i]);
            }
        }
    }

    private static bool Pressable(Button b)
    {
        if (!b.IsAlive || !b.IsActiveAndEnabled || !b.Interactable || !UISystem.GroupsAllowInteraction(b.SceneObject))
        {
            return false;
        }
        RectTransform rt = RectTransform.Of(b.SceneObject);
        Rect r = rt.ScreenRect;
        // Rejects buttons collapsed to under two pixels or lying wholly outside the screen.
        if (r.Width < 2f || r.Height < 2f || r.XMax < 0f || r.YMax < 0f || r.X > Screen.Width || r.Y > Screen.Height)
        {
            return false;
        }
        Graphic? top = UISystem.Get().Raycast(rt.ScreenCenter);
        // The ray may hit a label or icon inside the button, so the walk goes up the parents to
        // find it. A panel covering the centre leads elsewhere and fails the test.
        for (Transform? t = top?.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, b.Transform))
            {
                return true;
            }
        }
        return false;
    }

    // the biggest button is the screen's main action
    private Button? Primary()
    {
        Button? best = null;
        float area = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            Rect r = RectTransform.Of(candidates[i].SceneObject).ScreenRect;
            // Strictly greater, so the first of equal buttons is kept; with no candidates the
            // result is null.
            if (r.Width * r.Height > area)
            {
                area = r.Width * r.Height;
                best = candidates[i];
            }
        }
        return best;
    }

    private Button? Next(Button from, Vector2 dir)
    {
        Vector2 at = RectTransform.Of(from.SceneObject).ScreenCenter;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Button b = candidates[i];
            if (ReferenceEquals(b, from))
            {
                continue;
            }
            Vector2 d = RectTransform.Of(b.SceneObject).ScreenCenter - at;
            float along = Vector2.Dot(d, dir);
            // Skips buttons behind, level with or within one pixel ahead of the current one.
            if (along <= 1f)
            {
                continue;
            }
            // The cross product with a unit direction gives the distance off the line of travel.
            // It counts double: pressing right, a button at (100, 0) scores 100 and beats one at
            // (40, 50), which scores 40 + 100 = 140.
            float across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void PlaceRing()
    {
        if (focusRing == null || focused == null || !focused.IsAlive)
        {
            return;
        }
        RectTransform rt = RectTransform.Of(focused.SceneObject);
        Rect r = rt.ScreenRect;
        float scale = focusRing.CanvasScale;
        // Converts screen pixels to canvas units before adding the margin: at scale 2, a 200 by
        // 100 button gives a ring of 136 by 86.
        Vector2 size = (r.Size / scale) + new Vector2(36f);
        if (focusRing.SizeDelta != size)
        {
            focusRing.SizeDelta = size;
        }
        Vector3 centre = new(rt.ScreenCenter, 0f);
        if (focusRing.Transform.Position != centre)
        {
            focusRing.Transform.Position = centre;
        }
    }
}

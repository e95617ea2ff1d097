using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.UI;
using Hordeline.Kit;
using Hordeline.Screens;
using hordeline.managers;
using Vornik.Framework;

namespace hordeline.ui;

/// <summary>
/// The settings: the sound and vibration switches, the colour-vision palette, reduced motion, the text size,
/// captions, and a page of the keys of one's own. Each change is saved and applied at once.
/// </summary>
public class PopupSetting : BasePopup
{
    public static PopupSetting? Instance;

    /// <summary>Shown while the setting is on.</summary>
    public SceneObject? soundToggle;
    public SceneObject? vibrationToggle;
    public SceneObject? reducedMotionToggle;
    public SceneObject? captionsToggle;

    public Text? txtPalette;
    public Text? txtTextSize;
    public Image[] paletteSwatches = [];

    /// <summary>The first page (the switches) and the keys page; one shows at a time.</summary>
    public SceneObject? generalPage;
    public SceneObject? keysPage;

    /// <summary>The key shown on each action's row, by <see cref="KeyAction"/>.</summary>
    public Text[] keyLabels = [];
    public Text? txtKeysHint;

    /// <summary>The keys page's standing hint, broken where it reads best rather than where the width runs out.</summary>
    public const string KeysHint = "CHOOSE AN ACTION,\nTHEN PRESS ITS NEW KEY";

    // red, green and blue: the colours the palettes move most
    private static readonly int[] SwatchTiles = [0, 2, 3];

    private int waiting = -1;

    public static void Show()
    {
        PopupSetting popup = Acquire(ref Instance);
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    /// <summary>The action whose new key is awaited, or -1.</summary>
    public int WaitingForKey => waiting;

    private Action<string>? onSwitch;

    public override void OnEnable()
    {
        base.OnEnable();
        // M flips the sound while the screen is up; the switches must show it, or the next tap looks dead
        onSwitch ??= OnSwitchChanged;
        DataManager.SwitchChanged += onSwitch;
        ShowPage(false);
        Refresh();
    }

    public override void OnDisable()
    {
        StopWaiting();
        DataManager.SwitchChanged -= onSwitch;
        base.OnDisable();
    }

    private void OnSwitchChanged(string key) => Refresh();

    public override void Update()
    {
        if (waiting < 0)
        {
            return;
        }
        Key key = InputSystem.Get().TakeCapturedKey();
        if (key == Key.None)
        {
            return;
        }
        int action = waiting;
        StopWaiting();
        if (!AccessSettings.SetKey((KeyAction)action, key))
        {
            SetHint(KeyBindings.Name(key) + " CANNOT BE BOUND");
        }
        ScreenAudio.Click();
        Refresh();
    }

    public void TurnSound()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.TurnSound();
        }
        Refresh();
    }

    public void TurnVibration()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.TurnVibration();
        }
        Refresh();
    }

    public void NextPalette()
    {
        AccessSettings.SetPalette(AccessSettings.NextPalette());
        Refresh();
    }

    public void TurnReducedMotion()
    {
        AccessSettings.SetReducedMotion(!AccessSettings.ReducedMotion);
        Refresh();
    }

    public void NextTextSize()
    {
        AccessSettings.SetTextSize(AccessSettings.NextTextSize());
        Refresh();
    }

    public void TurnCaptions()
    {
        AccessSettings.SetCaptions(!AccessSettings.Captions);
        Refresh();
    }

    public void OpenKeys() => ShowPage(true);

    public void CloseKeys() => ShowPage(false);

    /// <summary>Waits for the next key pressed to become <paramref name="action"/>'s; pressing the row again stops waiting.</summary>
    public void RebindKey(int action)
    {
        if (action < 0 || action >= KeyBindings.Count)
        {
            return;
        }
        bool same = waiting == action;
        StopWaiting();
        if (!same)
        {
            waiting = action;
            InputSystem.Get().CapturingKey = true;
            InputSystem.Get().TakeCapturedKey();
            SetHint("PRESS A KEY FOR " + KeyBindings.Name((KeyAction)action));
        }
        Refresh();
    }

    public void ResetKeys()
    {
        StopWaiting();
        AccessSettings.ResetKeys();
        Refresh();
    }

    /// <summary>There is no policy page in this build.</summary>
    public void PrivacyPolicy()
    {
    }

    public void Close() => Dismiss();

    private void ShowPage(bool keys)
    {
        StopWaiting();
        generalPage?.SetActive(!keys);
        keysPage?.SetActive(keys);
        if (keys)
        {
            SetHint(KeysHint);
        }
        Refresh();
    }

    private void StopWaiting()
    {
        if (waiting < 0)
        {
            return;
        }
        waiting = -1;
        if (Runtime.Current != null)
        {
            InputSystem.Get().CapturingKey = false;
        }
        SetHint(KeysHint);
    }

    private void SetHint(string text)
    {
        if (txtKeysHint != null)
        {
            txtKeysHint.Value = text;
        }
    }

    private void Refresh()
    {
        DataManager? dm = DataManager.Instance;
        bool sound = !Exists(dm) || dm!.IsOnSound();
        bool vibration = !Exists(dm) || dm!.IsOnVibration();
        soundToggle?.SetActive(sound);
        vibrationToggle?.SetActive(vibration);
        reducedMotionToggle?.SetActive(AccessSettings.ReducedMotion);
        captionsToggle?.SetActive(AccessSettings.Captions);
        if (txtPalette != null)
        {
            txtPalette.Value = SignalPalette.Name(AccessSettings.Palette);
        }
        if (txtTextSize != null)
        {
            txtTextSize.Value = AccessSettings.TextSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
        for (int i = 0; i < paletteSwatches.Length; i++)
        {
            paletteSwatches[i].Color = SignalPalette.Tile(SwatchTiles[i % SwatchTiles.Length]);
        }
        for (int i = 0; i < keyLabels.Length; i++)
        {
            keyLabels[i].Value = i == waiting ? "..." : KeyBindings.Name(AccessSettings.KeyOf((KeyAction)i));
        }
    }
}

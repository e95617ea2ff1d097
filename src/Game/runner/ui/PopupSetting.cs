using Hordeline.Engine;
using hordeline.managers;
using Vornik.Framework;

namespace hordeline.ui;

/// <summary>Sound and vibration switches; each flip is saved at once.</summary>
public class PopupSetting : BasePopup
{
    public static PopupSetting? Instance;

    /// <summary>Shown while the setting is on.</summary>
    public SceneObject? soundToggle;
    public SceneObject? vibrationToggle;

    public static void Show()
    {
        PopupSetting popup = Acquire(ref Instance);
        popup.Open();
    }

    public static void Dismiss() => Release(ref Instance);

    private Action<string>? onSwitch;

    public override void OnEnable()
    {
        base.OnEnable();
        // M flips the sound while the screen is up; the switches must show it, or the next tap looks dead
        onSwitch ??= OnSwitchChanged;
        DataManager.SwitchChanged += onSwitch;
        Refresh();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        DataManager.SwitchChanged -= onSwitch;
    }

    private void OnSwitchChanged(string key) => Refresh();

    public void TurnSound()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            dm!.TurnSound();
        }
        // The indicator is read back from DataManager instead of being toggled locally, so it
        // can't drift from the stored setting.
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

    /// <summary>There is no policy page in this build.</summary>
    public void PrivacyPolicy()
    {
    }

    public void Close() => Dismiss();

    private void Refresh()
    {
        DataManager? dm = DataManager.Instance;
        // With no DataManager, both settings are displayed as on.
        bool sound = !Exists(dm) || dm!.IsOnSound();
        bool vibration = !Exists(dm) || dm!.IsOnVibration();
        soundToggle?.SetActive(sound);
        vibrationToggle?.SetActive(vibration);
    }
}

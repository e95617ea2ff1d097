using Hordeline.Engine;
using Hordeline.Engine.Input;
using Hordeline.Engine.Storage;
using Hordeline.Engine.UI;

namespace Hordeline.Kit;

/// <summary>How the game's signal colours are drawn.</summary>
public enum ColourVision
{
    Default = 0,
    RedGreen = 1,
    BlueYellow = 2,
}

/// <summary>
/// The player's comfort settings: the colour-vision palette, reduced motion, the text size, captions and the
/// keys of their own. Each is stored with the sound switches (saved at once) and applied at once: listeners
/// of <see cref="Changed"/> redraw, the text size and the key map go straight to the engine.
/// </summary>
public static class AccessSettings
{
    public const string PaletteKey = "COLOUR_VISION";
    public const string ReducedMotionKey = "REDUCED_MOTION";
    public const string TextSizeKey = "TEXT_SIZE";
    public const string CaptionsKey = "CAPTIONS";
    public const string KeysKey = "KEYS";

    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Raised after any setting changed and was applied.</summary>
    public static event Action? Changed;

    public static ColourVision Palette => (ColourVision)Math.Clamp(Prefs.GetInt(PaletteKey, 0), 0, 2);

    /// <summary>No camera shake, no full-screen flashes, softer confetti.</summary>
    public static bool ReducedMotion => Prefs.GetInt(ReducedMotionKey, 0) == 1;

    /// <summary>Percent, one of <see cref="TextSizes"/> (a stored value between them reads as the nearest below).</summary>
    public static int TextSize
    {
        get
        {
            int stored = Prefs.GetInt(TextSizeKey, 100);
            int size = TextSizes[0];
            for (int i = 0; i < TextSizes.Length; i++)
            {
                if (stored >= TextSizes[i])
                {
                    size = TextSizes[i];
                }
            }
            return size;
        }
    }

    /// <summary>Sound cues that carry meaning also show as a line of text.</summary>
    public static bool Captions => Prefs.GetInt(CaptionsKey, 0) == 1;

    public static void SetPalette(ColourVision value) => Store(PaletteKey, Math.Clamp((int)value, 0, 2));

    public static void SetReducedMotion(bool on) => Store(ReducedMotionKey, on ? 1 : 0);

    public static void SetTextSize(int percent) => Store(TextSizeKey, percent);

    public static void SetCaptions(bool on) => Store(CaptionsKey, on ? 1 : 0);

    /// <summary>The next palette, text size and so on, for the settings screen's buttons that step through them.</summary>
    public static ColourVision NextPalette() => (ColourVision)(((int)Palette + 1) % 3);

    public static int NextTextSize()
    {
        int i = Array.IndexOf(TextSizes, TextSize);
        return TextSizes[(i + 1) % TextSizes.Length];
    }

    public static Key KeyOf(KeyAction action) => KeyBindings.Load(Prefs.GetString(KeysKey, ""))[(int)action];

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; an action that had the key takes this one's old
    /// key, so every action keeps a key. A key that cannot be bound changes nothing and answers false.
    /// </summary>
    public static bool SetKey(KeyAction action, Key key)
    {
        if (!KeyBindings.CanBind(key))
        {
            return false;
        }
        Key[] keys = KeyBindings.Load(Prefs.GetString(KeysKey, ""));
        KeyBindings.Bind(keys, action, key);
        Prefs.SetString(KeysKey, KeyBindings.Save(keys));
        Commit();
        return true;
    }

    public static void ResetKeys()
    {
        Prefs.DeleteKey(KeysKey);
        Commit();
    }

    /// <summary>Puts the stored text size and key map into the engine and tells the listeners.</summary>
    public static void Apply()
    {
        TextMetrics.Scale = TextSize / 100f;
        if (Runtime.Current != null)
        {
            KeyBindings.ApplyTo(InputSystem.Get(), KeyBindings.Load(Prefs.GetString(KeysKey, "")));
        }
        Changed?.Invoke();
    }

    private static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Commit();
    }

    private static void Commit()
    {
        Prefs.Save();
        Apply();
    }
}

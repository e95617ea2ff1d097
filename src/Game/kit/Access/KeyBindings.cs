using System.Text;
using Hordeline.Engine.Input;

namespace Hordeline.Kit;

/// <summary>What a player can give a key of their own.</summary>
public enum KeyAction
{
    Tap = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    Back = 5,
    Mute = 6,
    Pause = 7,
}

/// <summary>
/// The keys of the actions, stored as "Tap=K;Left=J" (only the rebound ones), and the engine key map they
/// make: a rebound action's own keys stop acting (the arrows' W A S D too), its new key acts as the action's
/// key. Enter stays the confirm key of every screen and taps as before; the pad's buttons are not rebound.
/// </summary>
public static class KeyBindings
{
    /// <summary>The key each action acts through in the game's code, which is also its default.</summary>
    public static readonly Key[] Defaults = [Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Escape, Key.M, Key.P];

    // the other keys an action has until it is rebound
    private static readonly Key[][] alternates = [[], [Key.A], [Key.D], [Key.W], [Key.S], [], [], []];

    public static int Count => Defaults.Length;

    /// <summary>Keys a player may bind: those the desktop reads, less Enter (confirm) and the host's F keys.</summary>
    public static bool CanBind(Key key) => key switch
    {
        Key.None or Key.Enter or Key.LeftAlt or Key.RightAlt or Key.PageUp or Key.PageDown or Key.Home or Key.End
            or Key.Delete or Key.Insert or Key.Minus or Key.Equal => false,
        >= Key.F1 and <= Key.F12 => false,
        _ => Enum.IsDefined(key),
    };

    /// <summary>The stored bindings, unknown, unbindable or doubled entries read as the defaults.</summary>
    public static Key[] Load(string stored)
    {
        Key[] keys = (Key[])Defaults.Clone();
        if (string.IsNullOrEmpty(stored))
        {
            return keys;
        }
        foreach (string entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse(entry[..eq], out KeyAction action) || !Enum.IsDefined(action)
                || !Enum.TryParse(entry[(eq + 1)..], out Key key) || !CanBind(key) || int.TryParse(entry[(eq + 1)..], out _))
            {
                continue;
            }
            Bind(keys, action, key);
        }
        return keys;
    }

    public static string Save(Key[] keys)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Defaults[i])
            {
                sb.Append(sb.Length == 0 ? "" : ";").Append((KeyAction)i).Append('=').Append(keys[i]);
            }
        }
        return sb.ToString();
    }

    /// <summary>Gives <paramref name="action"/> the key; the action that had it takes the old one.</summary>
    public static void Bind(Key[] keys, KeyAction action, Key key)
    {
        int a = (int)action;
        Key old = keys[a];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i != a && keys[i] == key)
            {
                keys[i] = old;
            }
        }
        keys[a] = key;
    }

    public static void ApplyTo(InputSystem input, Key[] keys)
    {
        input.ResetKeyMap();
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Defaults[i])
            {
                continue;
            }
            input.MapKey(Defaults[i], Key.None);
            foreach (Key alt in alternates[i])
            {
                input.MapKey(alt, Key.None);
            }
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Defaults[i])
            {
                input.MapKey(keys[i], Defaults[i]);
            }
        }
    }

    /// <summary>How a key is named on the settings screen.</summary>
    public static string Name(Key key) => key switch
    {
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string Name(KeyAction action) => action switch
    {
        KeyAction.Tap => "TAP",
        KeyAction.Left => "STEER LEFT",
        KeyAction.Right => "STEER RIGHT",
        KeyAction.Up => "STEER UP",
        KeyAction.Down => "STEER DOWN",
        KeyAction.Back => "BACK",
        KeyAction.Mute => "MUTE",
        _ => "PAUSE",
    };
}

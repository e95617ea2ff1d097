/*
 * Parses a script into a list sorted by time, then hands its events out as the clock moves on.
 * Load reads the file and passes its lines to Parse, which throws a HostOptionsException naming
 * the line at the first error, so a script loads whole or not at all. Emit advances a cursor
 * through the list and appends due events to the frame. The cursor has no way back, so each event
 * is delivered once.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Hordeline.Desktop.Input;

/// <summary>
/// Timed finger and key events read from a text file, replayed on the run's clock. One event a line:
/// <c>TIME down|move|up FINGER X Y</c> or <c>TIME key down|up NAME</c>; X and Y are 0..1 across the
/// window (top left 0,0); <c>#</c> starts a comment.
/// </summary>
internal sealed class InputScript
{
    /// <summary>
    /// Sorted by time, with exactly one of Finger and Key set in each entry; Emit depends on the
    /// order to stop at the first event not yet due.
    /// </summary>
    private readonly List<(double Time, FingerEvent? Finger, KeyEvent? Key)> events;
    private int next;

    private InputScript(List<(double, FingerEvent?, KeyEvent?)> events) => this.events = events;

    public int Count => events.Count;

    /// <summary>
    /// True from the start for a script with no events.
    /// </summary>
    public bool Finished => next >= events.Count;

    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            // Windows line ends leave a '\r' on each line, which the whitespace split in Parse
            // removes.
            lines = Hordeline.Engine.SafeFile.ReadAllText(path).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostOptionsException($"input script {path}: {e.Message}");
        }
        return Parse(lines, path);
    }

    public static InputScript Parse(IReadOnlyList<string> lines, string name)
    {
        var list = new List<(double, FingerEvent?, KeyEvent?)>();
        for (int n = 0; n < lines.Count; n++)
        {
            string line = lines[n];
            // The comment is cut before words are counted, so "0.5 key down Space # jump" still
            // has four words, and a line that is all comment has none and is skipped.
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0)
            {
                continue;
            }
            // Lines count from 1, blank and comment lines included, to match a text editor.
            string where = $"{name}:{n + 1}";
            double time = Number(w[0], where, "time");
            if (time < 0)
            {
                throw new HostOptionsException($"{where}: time {Quote(w[0])} is negative");
            }
            string verb = w.Length > 1 ? w[1].ToLowerInvariant() : "";
            switch (verb)
            {
                // The word count is part of the match, so "1.5 down 0 0.5", with Y missing, falls
                // to the default case and its usage message.
                case "down" or "move" or "up" when w.Length == 5:
                    FingerPhase phase = verb switch { "down" => FingerPhase.Down, "move" => FingerPhase.Move, _ => FingerPhase.Up };
                    // NumberStyles.None accepts digits only, so "-1" already fails to parse and
                    // only the upper bound needs a test.
                    if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int finger) || finger > 9)
                    {
                        throw new HostOptionsException($"{where}: finger '{Quote(w[2])}' must be a whole number 0..9");
                    }
                    float x = (float)Number(w[3], where, "x");
                    float y = (float)Number(w[4], where, "y");
                    if (x is < 0 or > 1 || y is < 0 or > 1)
                    {
                        throw new HostOptionsException($"{where}: position {Quote(w[3])} {Quote(w[4])} is outside 0..1");
                    }
                    list.Add((time, new FingerEvent(finger, phase, new Vector2(x, y)), null));
                    break;
                case "key" when w.Length == 4 && (w[2].Equals("down", StringComparison.OrdinalIgnoreCase) || w[2].Equals("up", StringComparison.OrdinalIgnoreCase)):
                    // one key name, any case; a list ("Space,Enter") or a number would name some other key
                    if (w[3].Contains(',', StringComparison.Ordinal) || !Enum.TryParse(w[3], true, out KeyboardKey key)
                        || key == KeyboardKey.Null || !Enum.IsDefined(key) || int.TryParse(w[3], out _))
                    {
                        throw new HostOptionsException($"{where}: unknown key '{Quote(w[3])}'");
                    }
                    list.Add((time, null, new KeyEvent(key, w[2].Equals("down", StringComparison.OrdinalIgnoreCase))));
                    break;
                default:
                    throw new HostOptionsException($"{where}: expected 'TIME down|move|up FINGER X Y' or 'TIME key down|up NAME', got '{Quote(line.Trim())}'");
            }
        }
        // stable: events at the same time keep their file order
        var ordered = new List<(double, FingerEvent?, KeyEvent?)>(list.Count);
        // The index breaks ties: lines timed 2, 1, 1 come out as second, third, first. A down and
        // an up at the same time would otherwise risk being swapped.
        foreach (var e in list.Select((e, i) => (e, i)).OrderBy(p => p.e.Item1).ThenBy(p => p.i))
        {
            ordered.Add(e.e);
        }
        return new InputScript(ordered);
    }

    /// <summary>Moves every event due by <paramref name="time"/> into <paramref name="frame"/>.</summary>
    public void Emit(double time, InputFrame frame)
    {
        // The small tolerance absorbs rounding in a summed clock: ten steps of 0.1 give
        // 0.9999999999999999, which would deliver an event at 1.0 a frame late. The loop catches
        // up after a long frame, so several events can land in one.
        while (next < events.Count && events[next].Time <= time + 1e-9)
        {
            (_, FingerEvent? f, KeyEvent? k) = events[next++];
            if (f != null)
            {
                frame.Fingers.Add(f.Value);
            }
            if (k != null)
            {
                frame.Keys.Add(k.Value);
            }
        }
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on a system with decimal commas. TryParse also
    /// accepts NaN and infinity; NaN would slip past the range checks in Parse, since its
    /// comparisons are false, so both are refused here.
    /// </summary>
    private static double Number(string s, string where, string what) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new HostOptionsException($"{where}: {what} '{Quote(s)}' is not a number");

    /// <summary>At most <see cref="HostOptions.MaxQuoted"/> characters of a bad line go into a message.</summary>
    private static string Quote(string text) => HostOptions.Quote(text);
}

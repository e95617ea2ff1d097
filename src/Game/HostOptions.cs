/*
 * Turns the command-line arguments into one immutable record of switches, or throws
 * HostOptionsException with a message that names the problem. Parse starts from a record of
 * defaults and walks the arguments once, replacing the record with a changed copy for each option
 * it recognises. Small helpers check each value's form and range as it is read, and Validate then
 * checks the combinations once all options are known, so their order on the line does not matter.
 * Parse only returns the record; game code sees it through Current once that has been assigned.
 * Nullable properties stay null when their option is not given.
 */
using System.Globalization;

namespace Hordeline;

/// <summary>A command line the host cannot run; the message says what is wrong.</summary>
public sealed class HostOptionsException : Exception
{
    public HostOptionsException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// The program's command line. The host parses it once and publishes it as <see cref="Current"/>,
/// so game code reads the switches that concern it (ads, autoplay, remote config, level).
/// </summary>
public sealed record HostOptions
{
    /// <summary>
    /// Usage and the error text of ParseSize spell this size out by hand, so a change here has to
    /// be made there too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The values of <c>--figure-kind</c>, in the order of the crowd demo's kinds.</summary>
    public static readonly string[] FigureKinds = ["crowd", "full", "capsule"];

    /// <summary>The options of this run (defaults until the host sets them, e.g. in tests).</summary>
    public static HostOptions Current { get; set; } = new();

    /// <summary>
    /// Null without --data-dir; Parse refuses a blank value, so a parsed one always has visible
    /// characters.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Any int, negative ones included; null means no seed was given, which differs from a seed of
    /// 0.
    /// </summary>
    public int? Seed { get; init; }

    public string? Scene { get; init; }

    /// <summary>
    /// 1 or more when parsed; null means the option was absent.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>
    /// Validate accepts this only with a frame or time limit or one of the two benchmarks, and
    /// never with Screenshot.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// 1 or more when parsed, and never set together with Seconds unless Help is set, because
    /// Validate then skips its checks.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Finite and above 0 when parsed, so 0.5 is accepted and 0 is not.
    /// </summary>
    public float? Seconds { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>When the screenshot is taken, in seconds of run time.</summary>
    public float? At { get; init; }

    public string? InputScript { get; init; }

    /// <summary>A WAV file that receives everything the game plays, on the run's clock.</summary>
    public string? AudioOut { get; init; }

    public bool Fullscreen { get; init; }

    public bool NoAds { get; init; }

    /// <summary>
    /// Either a file path or an absolute http(s) address; ParseRemote checks the form only, not
    /// that anything can be read there.
    /// </summary>
    public string? RemoteConfig { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>
    /// Set by --help or -h. It switches off the combination checks, so the other properties may
    /// contradict each other when this is true.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>How many fighters demo-crowd makes.</summary>
    public int? Count { get; init; }

    /// <summary>Members a runner level starts with (a development option: the shipped tables start with one).</summary>
    public int? Crowd { get; init; }

    /// <summary>Threads big crowds are drawn on (0: the main thread only); null lets the host choose.</summary>
    public int? CrowdThreads { get; init; }

    /// <summary>What demo-crowd makes its fighters of: "crowd", "full" or "capsule".</summary>
    public string? FigureKind { get; init; }

    /// <summary>Runs demo-crowd's figure kinds side by side and exits.</summary>
    public bool BenchCrowd { get; init; }

    /// <summary>No 60 fps cap (for measuring only).</summary>
    public bool Uncapped { get; init; }

    /// <summary>A CSV file that gets one line of timings per frame.</summary>
    public string? FrameLog { get; init; }

    /// <summary>Runs the renderer benchmark instead of the game.</summary>
    public bool BenchRender { get; init; }

    /// <summary>The largest crowd a runner level is built for.</summary>
    public const int MaxCrowd = 500;

    /// <summary>Most fighters <c>--count</c> makes demo-crowd build.</summary>
    public const int MaxCount = 5000;

    /// <summary>Most threads <c>--crowd-threads</c> takes.</summary>
    public const int MaxCrowdThreads = 4;

    /// <summary>
    /// 160 to 8192 when it comes from --size, which always sets width and height together.
    /// </summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// A plain literal without interpolation: the default size and the limits 5000, 500 and 4 are
    /// typed in, so they must be edited along with the constants, and a new case in Parse needs its
    /// line here.
    /// </summary>
    public const string Usage =
        """
        Usage: Hordeline [options]

          --data-dir DIR          keep saves, settings and logs in DIR
          --seed N                seed the random source (runs repeat)
          --scene NAME            open scene NAME instead of the first one ("demo" shows the renderer)
          --level N               start at level N (1 or more)
          --headless              no window, no audio device; fixed 1/60 s clock (needs --frames or --seconds)
          --frames N              stop after N frames
          --seconds S             stop after S seconds of run time
          --screenshot FILE       save a PNG of the window (needs a window)
          --at SECONDS            when to take the screenshot (default: the last frame, or 3 s)
          --input-script FILE     replay timed finger and key events (see README); fixed 1/60 s clock
          --audio-out FILE.wav    also write everything the game plays to a WAV file (headless runs too)
          --size WxH              window size in pixels (default 540x960)
          --fullscreen            start fullscreen (F11 toggles)
          --no-ads                no advertisement is ever ready
          --remote-config PATH|URL  read remote configuration from a JSON file or an http(s) address
          --autoplay              let the game play itself where a mode supports it
          --uncapped              no 60 fps cap (for measuring)
          --frame-log FILE        write a CSV line of timings per frame (total, simulation, 3D submit, UI, swap, bytes)
          --count N               fighters in demo-crowd (1 to 5000, default 500)
          --crowd N               runner levels start with N members (1 to 500; for measuring big crowds)
          --crowd-threads N       threads big crowds are drawn on (0 to 4; 0 draws them on the main thread)
          --figure-kind KIND      demo-crowd's fighters: crowd (crowd path), full (full bones) or capsule
          --bench-render          measure the renderer against raw drawing and exit
          --bench-crowd           measure demo-crowd's figure kinds side by side (with --count) and exit
          --help                  show this text
        """;

    /// <summary>Parses the command line; throws <see cref="HostOptionsException"/> on anything it cannot run.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Options are init-only, so each case below assigns a modified copy back to this variable.
        // A repeated option therefore overwrites the earlier value, except --screenshot, which
        // throws.
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits at the first equals sign only, so "--data-dir=a=b" gives the name
            // "--data-dir" and the value "a=b".
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Requires at least one character between the dashes and the equals sign. "--=x" has
            // its sign at index 2, stays whole and ends up as an unknown option. Single-dash
            // arguments are not split either, so "-h=1" is unknown too.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Fetches the current option's value from the text after the equals sign or from the
            // next argument. Call it at most once per option, since the second form moves the loop
            // index.
            string Value()
            {
                // Tests for null, not for empty: "--scene=" yields an empty value that the
                // caller's check refuses, instead of swallowing the next argument.
                if (inline != null)
                {
                    return inline;
                }
                // A following argument that starts with two dashes and has more text counts as the
                // next option, so "--scene --headless" reports a missing value. A single dash is
                // let through, which is what makes "--seed -5" work. A value that does begin with
                // two dashes can still be given in the "--name=value" form.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    throw new HostOptionsException($"{name} needs a value");
                }
                // Advances the loop's own index, so the consumed value is not read again as an
                // option.
                return args[++i];
            }

            // Each plain switch calls this first, so "--headless=false" is an error rather than
            // turning the switch on. With "--headless false" the word is left in place and fails
            // as an unexpected argument on the next pass.
            void NoValue()
            {
                if (inline != null)
                {
                    throw new HostOptionsException($"{name} takes no value");
                }
            }

            switch (name)
            {
                case "--data-dir":
                    o = o with { DataDir = NonEmpty(name, Value()) };
                    break;
                case "--seed":
                    // The lowest int as minimum means the range check never rejects a seed.
                    o = o with { Seed = ParseInt(name, Value(), int.MinValue) };
                    break;
                case "--scene":
                    o = o with { Scene = NonEmpty(name, Value()) };
                    break;
                case "--level":
                    o = o with { Level = ParseInt(name, Value(), 1) };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    o = o with { Frames = ParseInt(name, Value(), 1) };
                    break;
                case "--seconds":
                    o = o with { Seconds = ParseSeconds(name, Value(), positive: true) };
                    break;
                case "--screenshot":
                    // one run, one picture: a second one would silently replace the first
                    o = o with { Screenshot = o.Screenshot == null ? NonEmpty(name, Value()) : throw new HostOptionsException("--screenshot given twice; take one picture per run") };
                    break;
                case "--at":
                    o = o with { At = ParseSeconds(name, Value(), positive: false) };
                    break;
                case "--audio-out":
                    o = o with { AudioOut = NonEmpty(name, Value()) };
                    break;
                case "--input-script":
                    o = o with { InputScript = NonEmpty(name, Value()) };
                    break;
                case "--size":
                    (int w, int h) = ParseSize(name, Value());
                    o = o with { Width = w, Height = h };
                    break;
                case "--fullscreen":
                    NoValue();
                    o = o with { Fullscreen = true };
                    break;
                case "--no-ads":
                    NoValue();
                    o = o with { NoAds = true };
                    break;
                case "--remote-config":
                    o = o with { RemoteConfig = ParseRemote(name, Value()) };
                    break;
                case "--autoplay":
                    NoValue();
                    o = o with { Autoplay = true };
                    break;
                case "--uncapped":
                    NoValue();
                    o = o with { Uncapped = true };
                    break;
                case "--frame-log":
                    o = o with { FrameLog = NonEmpty(name, Value()) };
                    break;
                case "--count":
                    o = o with { Count = ParseInt(name, Value(), 1) };
                    // ParseInt checks only the lower bound, so the upper one is checked here: 5000
                    // passes, 5001 throws.
                    if (o.Count > MaxCount)
                    {
                        throw new HostOptionsException($"{name}: {o.Count} is above {MaxCount}");
                    }
                    break;
                case "--crowd":
                    o = o with { Crowd = ParseInt(name, Value(), 1) };
                    if (o.Crowd > MaxCrowd)
                    {
                        throw new HostOptionsException($"{name}: {o.Crowd} is above {MaxCrowd}");
                    }
                    break;
                case "--crowd-threads":
                    // The minimum is 0, not 1, because 0 is a real choice (main thread only) and
                    // differs from null.
                    o = o with { CrowdThreads = ParseInt(name, Value(), 0) };
                    if (o.CrowdThreads > MaxCrowdThreads)
                    {
                        throw new HostOptionsException($"{name}: {o.CrowdThreads} is above {MaxCrowdThreads}");
                    }
                    break;
                case "--figure-kind":
                    string kind = Value();
                    // The match is exact and case-sensitive: "full" is accepted, "Full" is not.
                    if (Array.IndexOf(FigureKinds, kind) < 0)
                    {
                        throw new HostOptionsException($"--figure-kind: '{kind}' is not one of {string.Join(", ", FigureKinds)}");
                    }
                    o = o with { FigureKind = kind };
                    break;
                case "--bench-crowd":
                    NoValue();
                    o = o with { BenchCrowd = true };
                    break;
                case "--bench-render":
                    NoValue();
                    o = o with { BenchRender = true };
                    break;
                case "--help":
                case "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                default:
                    // For "--foo=bar" only "--foo" is quoted, as the name was split off above; a
                    // word without a leading dash is quoted whole.
                    throw new HostOptionsException(arg.StartsWith('-') ? $"unknown option {Quote(name)}" : $"unexpected argument '{Quote(arg)}'");
            }
        }
        // Must follow the loop, since a pair such as --at and --screenshot can arrive in either
        // order.
        Validate(o);
        return o;
    }

    /// <summary>
    /// Checks rules that span several options; the first broken one throws.
    /// </summary>
    private static void Validate(HostOptions o)
    {
        // A request for help should succeed even beside an incomplete set, such as "--help
        // --headless". Unknown options and malformed values still throw, because the loop has
        // already run by then.
        if (o.Help)
        {
            return;
        }
        if (o.Frames != null && o.Seconds != null)
        {
            throw new HostOptionsException("give either --frames or --seconds, not both");
        }
        // a benchmark with --headless is told what it lacks by the host
        if (o.Headless && o.Frames == null && o.Seconds == null && !o.BenchRender && !o.BenchCrowd)
        {
            throw new HostOptionsException("--headless needs --frames N or --seconds S");
        }
        if (o.Headless && o.Screenshot != null)
        {
            throw new HostOptionsException("--screenshot needs a window; drop --headless");
        }
        // Compares with null, so "--at 0" counts as given and needs a screenshot as well.
        if (o.At != null && o.Screenshot == null)
        {
            throw new HostOptionsException("--at needs --screenshot");
        }
    }

    /// <summary>Longest piece of a bad value or line quoted back in a message.</summary>
    public const int MaxQuoted = 200;

    /// <summary>
    /// Keeps messages short: up to 200 characters come back unchanged, while 250 become the first
    /// 200 plus an ellipsis.
    /// </summary>
    public static string Quote(string text) => text.Length <= MaxQuoted ? text : text[..MaxQuoted] + "…";

    /// <summary>
    /// Refuses null, empty and all-blank text; anything else is returned untouched, surrounding
    /// spaces included.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new HostOptionsException($"{name} needs a non-empty value") : value;

    private static int ParseInt(string name, string value, int min)
    {
        // Allows digits with an optional leading sign, and no spaces, separators or decimals. A
        // number too big for an int, such as 3000000000, also fails here and is reported as not a
        // whole number.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            throw new HostOptionsException($"{name}: '{Quote(value)}' is not a whole number");
        }
        if (n < min)
        {
            throw new HostOptionsException($"{name}: {n} is below {min}");
        }
        return n;
    }

    /// <summary>
    /// The positive flag decides about zero: a run length must be above 0, while a screenshot time
    /// may be exactly 0.
    /// </summary>
    private static float ParseSeconds(string name, string value, bool positive)
    {
        // The invariant culture makes "1.5" mean the same under every system language. Exponents
        // such as "2e1" are accepted; the finite check is needed because "NaN" and "Infinity"
        // parse successfully.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s))
        {
            throw new HostOptionsException($"{name}: '{Quote(value)}' is not a number of seconds");
        }
        if (positive ? s <= 0f : s < 0f)
        {
            throw new HostOptionsException($"{name}: {Quote(value)} must be {(positive ? "above 0" : "0 or more")}");
        }
        return s;
    }

    private static (int, int) ParseSize(string name, string value)
    {
        // The separator is a lowercase x and must occur exactly once: "540x960" gives two parts,
        // "540X960" one and "1x2x3" three, and the last two are refused. Both sides must be bare
        // digits, so a sign or a space fails as well.
        string[] parts = value.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 160 and <= 8192 && h is >= 160 and <= 8192)
        {
            return (w, h);
        }
        throw new HostOptionsException($"{name}: '{Quote(value)}' is not a size like 540x960 (160 to 8192 per side)");
    }

    private static string ParseRemote(string name, string value)
    {
        value = NonEmpty(name, value);
        // Only text containing "://" is treated as an address and must be absolute http or https,
        // so an ftp one is refused. Everything else passes as a file path without a look at the
        // disk.
        if (value.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new HostOptionsException($"{name}: '{Quote(value)}' is neither a file path nor an http(s) address");
            }
        }
        return value;
    }
}

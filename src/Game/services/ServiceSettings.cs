using System.Text.Json;
using System.Text.Json.Nodes;
using Hordeline.Engine;

namespace Hordeline.Services;

/// <summary>
/// Build settings of the platform stand-ins: ad unit identifiers, the mediation SDK key, fill rates and
/// delays. Read from settings/services.json beside the program; a file of the same form in the data
/// folder overrides it. Nothing here is a literal in game code.
/// </summary>
public sealed class ServiceSettings
{
    public string SdkKey { get; set; } = "";
    public string InterstitialUnit { get; set; } = "";
    public string InterstitialBackupUnit { get; set; } = "";
    public string RewardedUnit { get; set; } = "";
    public string BannerUnit { get; set; } = "";
    public string AppOpenUnit { get; set; } = "";
    public string SecondInterstitialUnit { get; set; } = "";
    public string[] SecondAppOpenUnits { get; set; } = [];

    /// <summary>Chance that a load request fills, 0..1.</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Simulated network time of one load, real seconds.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Seconds an advertisement shows before it can be closed.</summary>
    public int InterstitialSeconds { get; set; } = 3;
    public int RewardedSeconds { get; set; } = 5;
    public int AppOpenSeconds { get; set; } = 3;

    /// <summary>False makes every advertisement not ready (same as --no-ads).</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>Upper bound of a remote configuration download.</summary>
    public int RemoteConfigMaxBytes { get; set; } = 64 * 1024;

    /// <summary>The most a remote configuration may be, whatever a settings file asks: the store's own limit.</summary>
    public const int RemoteConfigBytesCap = SafeFile.DefaultMaxBytes;
    public double RemoteConfigTimeoutSeconds { get; set; } = 5;

    public static ServiceSettings Current { get; set; } = new();

    /// <summary>A settings file larger than this is not read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly JsonSerializerOptions options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Loads the shipped settings, then lays the data folder's file over them: a value it names replaces
    /// the shipped one, the rest stay. Unreadable files are logged and skipped.
    /// </summary>
    public static ServiceSettings Load(string? shippedPath, string? overridePath)
    {
        var merged = new JsonObject(new JsonNodeOptions { PropertyNameCaseInsensitive = true });
        foreach (string? path in new[] { shippedPath, overridePath })
        {
            if (path == null || SafeFile.KindOf(path) == SafeFile.Kind.Missing)
            {
                continue;
            }
            try
            {
                if (JsonNode.Parse(SafeFile.ReadAllText(path, MaxFileBytes), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject read)
                {
                    throw new JsonException("settings must be a JSON object");
                }
                // checked whole before any of it is taken
                _ = read.Deserialize<ServiceSettings>(options);
                foreach (KeyValuePair<string, JsonNode?> p in read)
                {
                    merged[p.Key] = p.Value?.DeepClone();
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Warning($"service settings '{path}' unreadable, kept the previous values: {e.Message}");
            }
        }
        ServiceSettings s = merged.Deserialize<ServiceSettings>(options) ?? new ServiceSettings();
        s.FillRate = Math.Clamp(s.FillRate, 0, 1);
        s.LoadDelaySeconds = Math.Clamp(s.LoadDelaySeconds, 0, 60);
        int bytes = Math.Clamp(s.RemoteConfigMaxBytes, 1, RemoteConfigBytesCap);
        if (bytes != s.RemoteConfigMaxBytes)
        {
            Log.Warning($"service settings: RemoteConfigMaxBytes {s.RemoteConfigMaxBytes} is out of range; {bytes} is used");
            s.RemoteConfigMaxBytes = bytes;
        }
        s.RemoteConfigTimeoutSeconds = double.IsFinite(s.RemoteConfigTimeoutSeconds) ? Math.Clamp(s.RemoteConfigTimeoutSeconds, 0.1, 60) : 5;
        // a null in the file means "none", not a missing list or unit
        s.SdkKey ??= "";
        s.InterstitialUnit ??= "";
        s.InterstitialBackupUnit ??= "";
        s.RewardedUnit ??= "";
        s.BannerUnit ??= "";
        s.AppOpenUnit ??= "";
        s.SecondInterstitialUnit ??= "";
        s.SecondAppOpenUnits = s.SecondAppOpenUnits?.Where(u => u != null).ToArray() ?? [];
        return s;
    }

    /// <summary>Reads a settings object once, off the main thread: the reader's first use is slow (tens of
    /// milliseconds), and the first scene's <see cref="Load"/> should not pay it.</summary>
    public static void WarmUp()
    {
        if (JsonNode.Parse("{\"FillRate\":1}", new JsonNodeOptions { PropertyNameCaseInsensitive = true }, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is JsonObject read)
        {
            var merged = new JsonObject(new JsonNodeOptions { PropertyNameCaseInsensitive = true });
            foreach (KeyValuePair<string, JsonNode?> p in read)
            {
                merged[p.Key] = p.Value?.DeepClone();
            }
            _ = merged.Deserialize<ServiceSettings>(options);
        }
    }

    public static string ShippedPath => System.IO.Path.Combine(AppContext.BaseDirectory, "settings", "services.json");
}

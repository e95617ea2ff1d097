using System.Text.Json;
using Hordeline.Engine;
using Hordeline.Engine.Storage;

namespace Hordeline.Services;

public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableOther,
}

public enum FetchStatus
{
    Succeeded,
    Failed,
    Cancelled,
}

/// <summary>
/// The remote-configuration stand-in. The source is a JSON object of strings in a file or at an
/// http(s) address (<c>--remote-config</c>, else remote_config.json in the data folder). Fetched values
/// become active on <see cref="Activate"/> and are kept in the data folder, so a later run without the
/// source still reads the values it activated last. Completions arrive on worker threads.
/// </summary>
public sealed class LocalRemoteConfig
{
    public const string DefaultFileName = "remote_config.json";
    public const string ActiveFileName = "remote_config_active.json";

    private readonly object gate = new();
    private readonly string source;
    private Dictionary<string, string> fetched = new();
    private Dictionary<string, string> active;
    private Task<string>? download;

    public LocalRemoteConfig(string? source)
    {
        this.source = string.IsNullOrWhiteSpace(source) ? DataFolder.File(DefaultFileName) : source;
        active = ReadActive();
    }

    public static LocalRemoteConfig? Default { get; set; }

    public string Source => source;

    /// <summary>An http(s) source: its answers come when the network gives them, so nothing may wait on them.</summary>
    public bool IsUrl => source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Answers "available" when the source can be reached.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(async () =>
    {
        try
        {
            if (IsUrl)
            {
                await DownloadAsync().ConfigureAwait(false);
                return DependencyStatus.Available;
            }
            return SafeFile.KindOf(source) switch
            {
                SafeFile.Kind.Regular => DependencyStatus.Available,
                SafeFile.Kind.Missing => DependencyStatus.UnavailableMissing,
                _ => throw new UnreadableFileException($"'{source}' is not a regular file"),
            };
        }
        catch (Exception e)
        {
            Log.Warning($"remote configuration source '{source}' unreachable: {e.Message}");
            return DependencyStatus.UnavailableOther;
        }
    });

    /// <summary>Reads the source off the main thread. A malformed source counts as a failed fetch.</summary>
    public Task<FetchStatus> FetchAsync() => Task.Run(async () =>
    {
        try
        {
            string text = IsUrl ? await DownloadAsync().ConfigureAwait(false) : ReadFileLimited();
            Dictionary<string, string> values = ParseValues(text);
            lock (gate)
            {
                fetched = values;
            }
            return FetchStatus.Succeeded;
        }
        catch (OperationCanceledException)
        {
            return FetchStatus.Cancelled;
        }
        catch (Exception e)
        {
            Log.Warning($"remote configuration fetch from '{source}' failed: {e.Message}");
            return FetchStatus.Failed;
        }
    });

    /// <summary>Makes the last fetched values the active ones (kept for later runs).</summary>
    public Task ActivateAsync() => Task.Run(Activate);

    public void Activate()
    {
        Dictionary<string, string> copy;
        lock (gate)
        {
            if (fetched.Count == 0)
            {
                return;
            }
            active = new Dictionary<string, string>(fetched);
            copy = active;
        }
        try
        {
            AtomicFile.WriteAllText(DataFolder.File(ActiveFileName), JsonSerializer.Serialize(copy));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"active remote values not kept: {e.Message}");
        }
    }

    /// <summary>The active text of a key, or null when the source does not define it.</summary>
    public string? GetValue(string key)
    {
        lock (gate)
        {
            return active.TryGetValue(key, out string? v) ? v : null;
        }
    }

    /// <summary>Parses a JSON object whose members are strings (numbers and booleans are taken as their text).</summary>
    public static Dictionary<string, string> ParseValues(string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("remote configuration must be a JSON object");
        }
        var values = new Dictionary<string, string>();
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.Null => "",
                // a nested object (for example level_config written inline) is kept as its JSON text
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    private string ReadFileLimited()
    {
        if (SafeFile.KindOf(source) == SafeFile.Kind.Missing)
        {
            throw new FileNotFoundException($"no remote configuration at '{source}'");
        }
        return SafeFile.ReadAllText(source, ServiceSettings.Current.RemoteConfigMaxBytes);
    }

    // one download per start: the dependency check and the fetch share it
    private Task<string> DownloadAsync()
    {
        lock (gate)
        {
            return download ??= DownloadOnceAsync();
        }
    }

    private async Task<string> DownloadOnceAsync()
    {
        ServiceSettings s = ServiceSettings.Current;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(s.RemoteConfigTimeoutSeconds), MaxResponseContentBufferSize = s.RemoteConfigMaxBytes };
        using HttpResponseMessage resp = await http.GetAsync(source, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
        resp.EnsureSuccessStatusCode();
        return await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    private static Dictionary<string, string> ReadActive()
    {
        string path = DataFolder.File(ActiveFileName);
        try
        {
            if (SafeFile.KindOf(path) != SafeFile.Kind.Missing)
            {
                return ParseValues(SafeFile.ReadAllText(path, ServiceSettings.Current.RemoteConfigMaxBytes));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException)
        {
            Log.Warning($"kept remote values unreadable, starting without them: {e.Message}");
        }
        return new Dictionary<string, string>();
    }
}

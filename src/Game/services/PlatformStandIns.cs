using Hordeline.Engine;

namespace Hordeline.Services;

/// <summary>Stand-in for the social platform SDK: initialisation and app activation are recorded as analytics.</summary>
public static class SocialPlatform
{
    public static bool IsInitialized { get; private set; }

    public static void Init(Action? onInitialized)
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public static void ActivateApp() => AnalyticsLog.LogEvent("social_activate_app");
}

/// <summary>Stand-in for the attribution service: ad revenue goes to the analytics log.</summary>
public static class Attribution
{
    public static bool Started { get; private set; }

    public static void Start() => Started = true;

    public static void LogAdRevenue(string networkName, string mediationKind, double revenue, string currency, IReadOnlyDictionary<string, string> extra)
    {
        var p = new List<KeyValuePair<string, object>>
        {
            new("mediation_network", networkName),
            new("mediation_kind", mediationKind),
            new("revenue", revenue),
            new("currency", currency),
        };
        foreach (KeyValuePair<string, string> e in extra)
        {
            p.Add(new(e.Key, e.Value));
        }
        AnalyticsLog.LogEvent("attribution_ad_revenue", p);
    }
}

/// <summary>Stand-in for the store's in-app review: the flow completes at once and is recorded.</summary>
public static class StoreReview
{
    public static Task<bool> RequestReviewFlowAsync() => Task.FromResult(true);

    public static Task<bool> LaunchReviewFlowAsync()
    {
        Log.Info("in-app review requested");
        return Task.FromResult(true);
    }
}

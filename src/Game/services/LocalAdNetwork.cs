using Hordeline.Engine;

namespace Hordeline.Services;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    AppOpen,
}

/// <summary>One shown or loaded advertisement as the network reports it.</summary>
public sealed record AdInfo(string UnitId, AdFormat Format, string NetworkName, double Revenue);

/// <summary>Puts a placeholder advertisement on screen (main thread) and reports when it pays and closes.</summary>
public interface IAdPresenter
{
    void Present(AdInfo ad, int seconds, Action rewardEarned, Action closed);

    void SetBannerVisible(bool visible);
}

/// <summary>
/// The local ad network. It plays the mediation service and the second network alike: each unit loads
/// after a simulated delay and fills with the configured rate, shows through a presenter, and every
/// notification is raised on a worker thread, as a real SDK does — listeners must hand work to the
/// main thread themselves.
/// </summary>
public sealed class LocalAdNetwork
{
    private readonly object gate = new();
    private readonly Dictionary<string, UnitState> units = new();
    private readonly Func<bool> adsEnabled;
    private readonly int seed;

    public LocalAdNetwork(string name, IAdPresenter presenter, Func<bool> adsEnabled, int seed = 0)
    {
        Name = name;
        Presenter = presenter;
        this.adsEnabled = adsEnabled;
        this.seed = seed;
    }

    public string Name { get; }

    public IAdPresenter Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo, string>? DisplayFailed;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    private static ServiceSettings Settings => ServiceSettings.Current;

    public void Initialize(Action? onInitialized)
    {
        Worker(0.05, () =>
        {
            IsInitialized = true;
            onInitialized?.Invoke();
        });
    }

    /// <summary>Starts loading a unit; Loaded or LoadFailed follows on a worker thread.</summary>
    public void Load(string unit, AdFormat format)
    {
        if (!adsEnabled())
        {
            // with advertisements off nothing ever loads, so nothing retries either
            return;
        }
        int attempt;
        lock (gate)
        {
            UnitState u = Unit(unit, format);
            if (u.Loading)
            {
                return;
            }
            u.Loading = true;
            attempt = ++u.Attempts;
        }
        Worker(Settings.LoadDelaySeconds, () =>
        {
            bool fill = adsEnabled() && Fills(unit, attempt);
            lock (gate)
            {
                UnitState u = units[unit];
                u.Loading = false;
                u.Ready = fill;
                if (fill)
                {
                    u.LoadedAtUtc = WallClock.UtcNow;
                }
            }
            if (fill)
            {
                Loaded?.Invoke(unit);
            }
            else
            {
                LoadFailed?.Invoke(unit, adsEnabled() ? "no fill" : "advertisements are switched off");
            }
        });
    }

    public bool IsReady(string unit)
    {
        if (!adsEnabled())
        {
            return false;
        }
        lock (gate)
        {
            return units.TryGetValue(unit, out UnitState? u) && u.Ready && !u.Showing;
        }
    }

    public DateTime? LoadedAtUtc(string unit)
    {
        lock (gate)
        {
            return units.TryGetValue(unit, out UnitState? u) && u.Ready ? u.LoadedAtUtc : null;
        }
    }

    /// <summary>Shows a ready unit (main thread). A unit that is not ready reports a display failure.</summary>
    public void Show(string unit)
    {
        AdFormat format;
        bool ok;
        lock (gate)
        {
            UnitState u = Unit(unit, AdFormat.Interstitial);
            format = u.Format;
            ok = adsEnabled() && u.Ready && !u.Showing;
            if (ok)
            {
                u.Ready = false;
                u.Showing = true;
            }
        }
        var info = new AdInfo(unit, format, Name, RevenueOf(unit));
        if (!ok)
        {
            Worker(0, () => DisplayFailed?.Invoke(info, "advertisement not ready"));
            return;
        }
        int seconds = format switch
        {
            AdFormat.Rewarded => Settings.RewardedSeconds,
            AdFormat.AppOpen => Settings.AppOpenSeconds,
            _ => Settings.InterstitialSeconds,
        };
        Worker(0, () =>
        {
            Displayed?.Invoke(info);
            RevenuePaid?.Invoke(info);
        });
        // a full-screen advertisement holds the game beneath it until it closes, as a phone holds the app
        Runtime? runtime = Runtime.Current;
        runtime?.Hold(info);
        Presenter.Present(info, seconds,
            () => Worker(0, () => RewardReceived?.Invoke(info)),
            () =>
            {
                lock (gate)
                {
                    units[unit].Showing = false;
                }
                runtime?.Release(info);
                Worker(0, () => Hidden?.Invoke(info));
            });
    }

    public void SetBannerVisible(bool visible) => Presenter.SetBannerVisible(visible && adsEnabled());

    private UnitState Unit(string unit, AdFormat format)
    {
        if (!units.TryGetValue(unit, out UnitState? u))
        {
            u = new UnitState { Format = format };
            units[unit] = u;
        }
        return u;
    }

    // the same seed, unit and attempt always fill or not alike, whatever order the workers run in
    private bool Fills(string unit, int attempt)
    {
        uint h = 2166136261;
        foreach (char c in $"{seed}:{unit}:{attempt}")
        {
            h = (h ^ c) * 16777619;
        }
        return (h % 10000) / 10000.0 < Settings.FillRate;
    }

    private static double RevenueOf(string unit) => 0.0005 + ((uint)unit.GetHashCode() % 100) / 100000.0;

    private static void Worker(double delaySeconds, Action action) => ServiceClock.Schedule(delaySeconds, action);

    private sealed class UnitState
    {
        public AdFormat Format;
        public bool Loading;
        public bool Ready;
        public bool Showing;
        public int Attempts;
        public DateTime LoadedAtUtc;
    }
}

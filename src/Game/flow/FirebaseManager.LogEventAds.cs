using Hordeline.Engine;
using Vornik.Framework;

/// <summary>Analytics and remote configuration. This file holds the level-event entry point.</summary>
public partial class FirebaseManager : SingletonDontDestroy<FirebaseManager>
{
    /// <summary>Sends a level event; every event is also written to the debug log.</summary>
    public void LogEventAds(string eventName)
    {
        Log.Info(eventName);
        SendEvent(eventName);
    }

    partial void SendEvent(string eventName);
}

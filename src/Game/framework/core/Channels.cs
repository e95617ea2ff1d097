namespace Vornik.Framework;

/// <summary>The player's gold total after a change.</summary>
public class OnGoldChanged : BaseEvent<int>
{
}

/// <summary>Remote values were applied to the preference records.</summary>
public class OnRemoteLoaded : BaseEvent
{
}

/// <summary>True: the popup mask shows its own colour; false: it turns fully transparent.</summary>
public class OnOpacityMaskChanged : BaseEvent<bool>
{
}

/// <summary>True when a rewarded video is ready.</summary>
public class OnVideoLoaded : BaseEvent<bool>
{
}

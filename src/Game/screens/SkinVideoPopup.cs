using Hordeline.Engine;

/// <summary>Marks the video offer of a skin screen; it has no behaviour of its own.</summary>
public class SkinVideoPopup : Component
{
}

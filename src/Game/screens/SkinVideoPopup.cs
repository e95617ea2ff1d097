using Hordeline.Engine;

namespace Hordeline.Screens;

/// <summary>Marks the video offer of a skin screen; it has no behaviour of its own.</summary>
public class SkinVideoPopup : Component
{
}

using Hordeline.Engine;

namespace Cookie;

/// <summary>Marks one point of a cookie's carving path; the tool visits them in order.</summary>
public class PathLine : Component
{
}

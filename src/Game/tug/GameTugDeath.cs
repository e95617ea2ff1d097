using Hordeline.Engine;

namespace Tug;

/// <summary>Marks the death zone; members recognise it by its tag "GameTugDeath".</summary>
public class GameTugDeath : Component
{
}

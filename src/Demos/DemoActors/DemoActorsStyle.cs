/*
 * Gives the actors demo one shared, read-only palette, so that the mixer-driven and the
 * state-driven actor caption the same move in the same colour.
 */
using Hordeline.Engine;

namespace Hordeline.Demos.DemoActors;

/// <summary>Colours of the actors demo.</summary>
internal static class DemoActorsStyle
{
    public static readonly Color Sky = Color.FromHex("#CFE9FF");
    public static readonly Color Grass = Color.FromHex("#93D27A");
    public static readonly Color Stage = Color.FromHex("#F3E6C8");
    /// <summary>
    /// The fourth number is the alpha: at 0.72 the plate lets some of the scene show through, as
    /// Ring and HealthBack do with 0.75 and 0.45.
    /// </summary>
    public static readonly Color Plate = new(0.09f, 0.1f, 0.2f, 0.72f);
    public static readonly Color ReportInk = Color.FromHex("#DDE6FF");
    public static readonly Color Flash = Color.FromHex("#FFE066");
    public static readonly Color Idle = Color.FromHex("#FFFFFF");
    public static readonly Color Run = Color.FromHex("#7CF29C");
    public static readonly Color Jump = Color.FromHex("#6EC8FF");
    public static readonly Color Win = Color.FromHex("#FFC83D");
    public static readonly Color Ring = new(1f, 0.86f, 0.25f, 0.75f);
    public static readonly Color Bullet = Color.FromHex("#FF7A3D");
    public static readonly Color HealthBack = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Health = Color.FromHex("#4BE37A");
}

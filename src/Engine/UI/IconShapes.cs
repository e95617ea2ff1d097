namespace Hordeline.Engine.UI;

/// <summary>The procedural icons as triangles, circles, rings and lines.</summary>
internal static class IconShapes
{
    public static void Emit(UIDrawList list, in UIDrawCommand cmd)
    {
    }
}

using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Rendering;
using Hordeline.Games.Runner;

namespace hordeline.util;

/// <summary>Small helpers: the two body properties fighters are painted through, and one-axis vector copies.</summary>
public static partial class Utils
{
    /// <summary>The body's base colour.</summary>
    public static readonly int SHADER_COLOR = Animator.StringToHash("_BaseColor");

    /// <summary>The body's look (its painted parts).</summary>
    public static readonly int SHADER_BASE_MAP = Animator.StringToHash("_BaseMap");

    /// <summary>Sets a material's colour through <see cref="SHADER_COLOR"/>; other ids are not colours.</summary>
    public static void SetColor(Material material, int id, Color color)
    {
        if (id == SHADER_COLOR)
        {
            material.Color = color;
        }
    }

    /// <summary>Dresses a body through <see cref="SHADER_BASE_MAP"/>; other ids are not looks.</summary>
    public static void SetTexture(RunnerBody body, int id, FigureSkin look)
    {
        if (id == SHADER_BASE_MAP)
        {
            body.SetLook(look);
        }
    }

    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}

using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon whose width and colour go from start to end
/// (the carved line of a cookie). Points are in world space, or in the object's space when
/// <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[4];
    private int count;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both ends' colour.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    /// <summary>Sets both ends' width.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Optional look (texture, transparency); the host draws unlit with the line colours when null.</summary>
    public Material? Material { get; set; }

    /// <summary>Bumped whenever a point or the count changes (hosts cache ribbons against it).</summary>
    public int Version { get; private set; }

    /// <summary>Number of points; growing keeps the existing ones and fills new ones with zero.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length)
            {
                Array.Resize(ref points, Math.Max(n, points.Length * 2));
            }
            for (int i = count; i < n; i++)
            {
                points[i] = Vector3.Zero;
            }
            count = n;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"line '{Name}' has {count} points, not index {index}");
        }
        points[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
        Version++;
    }

    /// <summary>The point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => MathX.Lerp(StartWidth, EndWidth, t) * WidthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public override void OnEnable() => RenderWorld.Of(SceneObject.Runtime).LineRenderers.Add(this);

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).LineRenderers.Remove(this);
}

/*
 * Casts random rays around a point, puts a tinted, randomly turned and scaled decal where a ray
 * hits, and tracks the decals in a fixed-size ring. Awake must run before Paint, since it sizes
 * the ring. Paint finds the hit points and hands each to Place, which takes its material from a
 * cache shared by decals of the same material name and colour.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Games.Runner;

/// <summary>
/// Sprays paint decals around a point onto nearby surfaces, keeping at most <see cref="PoolSize"/>
/// of them (the oldest is replaced first).
/// </summary>
public class DecalPainter : Component
{
    /// <summary>Rays cast per decal asked for before a spray gives up (a spray far from any surface ends).</summary>
    public const int RaysPerDrop = 10;

    public static DecalPainter? Instance { get; private set; }

    public List<Template> PaintDecalPrefabs = new();
    public Transform? DecalsParent;
    public float MinScale = 0.75f;
    public float MaxScale = 3f;
    public float SplashRange = 1.5f;
    /// <summary>
    /// Read in Awake only, so a later change does not resize the ring.
    /// </summary>
    public int PoolSize = 300;
    private SceneObject?[] paintDecals = [];
    private int currentPoolIndex;
    private readonly List<Material> materials = new();

    public override void Awake()
    {
        materials.Clear();
        if (Instance != null && Instance.IsAlive)
        {
            Log.Error("DecalPainter: a second painter in the scene");
        }
        Instance = this;
        if (PaintDecalPrefabs.Count == 0)
        {
            Log.Error("DecalPainter: no decal templates");
        }
        // At least one slot, so the modulo in Place cannot divide by zero.
        paintDecals = new SceneObject?[Math.Max(PoolSize, 1)];
        currentPoolIndex = 0;
    }

    public override void OnDestroy()
    {
        // A later painter may have taken over Instance, so only the current holder clears it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Places up to <paramref name="drops"/> decals; returns how many were placed.</summary>
    public int Paint(Vector3 location, Color color, int drops, float scaleBonus)
    {
        if (PaintDecalPrefabs.Count == 0 || drops <= 0)
        {
            return 0;
        }
        int placed = 0;
        // A miss costs a ray but no drop: 5 drops allow at most 50 rays.
        for (int ray = 0; placed < drops && ray < drops * RaysPerDrop; ray++)
        {
            Vector3 dir = Transform.TransformDirection(Rng.OnUnitSphere * SplashRange);
            if (dir.Z < 0f)
            {
                // A direction towards negative Z gets a new Z from 0 to 1, so the spray never goes
                // backwards along that axis.
                dir.Z = Rng.Range(0f, 1f);
            }
            if (!Physics.Raycast(location, dir, out RaycastHit hit, SplashRange))
            {
                continue;
            }
            Place(hit, color, scaleBonus);
            placed++;
        }
        return placed;
    }

    private void Place(RaycastHit hit, Color color, float scaleBonus)
    {
        Template t = PaintDecalPrefabs[Rng.Range(0, PaintDecalPrefabs.Count)];
        SceneObject decal = t.Instantiate(DecalsParent ?? Transform);
        decal.Transform.Position = hit.Point;
        decal.Transform.Rotation = MathX.LookRotation(-hit.Normal) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0, 359) * MathX.Deg2Rad);
        MeshRenderer? r = decal.GetComponentInChildren<MeshRenderer>();
        if (r?.SharedMaterial != null)
        {
            r.SharedMaterial = MaterialFor(r.SharedMaterial, color);
        }
        float s = Rng.Range(MinScale, MaxScale) * scaleBonus;
        Vector3 scale = decal.Transform.LocalScale;
        // Z keeps the template's value; with the default limits and a scaleBonus of 2, X and Y
        // grow by 1.5 to 6.
        decal.Transform.LocalScale = new Vector3(scale.X * s, scale.Y * s, scale.Z);
        // Once the ring has filled, this slot holds the oldest decal; before that it is null.
        SceneObject.Destroy(paintDecals[currentPoolIndex]);
        paintDecals[currentPoolIndex] = decal;
        currentPoolIndex = (currentPoolIndex + 1) % paintDecals.Length;
    }

    private Material MaterialFor(Material source, Color color)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials[i].Name == source.Name && materials[i].Color == color)
            {
                return materials[i];
            }
        }
        // The copy keeps the source's name, because the lookup above matches on name and colour.
        var m = new Material(source.Name, color);
        materials.Add(m);
        return m;
    }
}

/*
 * Moves a fixed set of figures round concentric ovals. Awake creates them and fills parallel
 * arrays, with one index standing for the same figure in all of them. Place then advances each
 * angle and derives position, hop and heading from it, once with a zero step from Awake and
 * afterwards on every Update.
 */
using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Rendering;

namespace Hordeline.Demos.Demo;

/// <summary>Three hundred capsule figures running round an oval loop in lanes, bobbing as they go.</summary>
public sealed class DemoCrowd : Component
{
    public const int Count = 300;
    public const int Lanes = 6;
    public static readonly Vector3 Centre = new(0f, 0f, 3f);
    public const float RadiusX = 7.5f;
    public const float RadiusZ = 10f;
    private const float LaneWidth = 0.55f;

    public static readonly string[] PaletteHex = ["#FF6B6B", "#4ECDC4", "#FFD93D", "#6C5CE7", "#FF9F43", "#2ED573"];

    private readonly Transform[] figures = new Transform[Count];
    private readonly float[] phase = new float[Count];
    private readonly float[] speed = new float[Count];
    private readonly float[] lane = new float[Count];

    public override void Awake()
    {
        Mesh body = Mesh.Capsule(10, 3);
        var materials = new Material[PaletteHex.Length];
        for (int i = 0; i < PaletteHex.Length; i++)
        {
            materials[i] = Material.Lit($"demo figure {i}", Color.FromHex(PaletteHex[i]));
        }
        int perLane = Count / Lanes;
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject($"Figure {i}", Transform);
            MeshRenderer r = MeshRenderer.Create(o, body, materials[i % materials.Length]);
            // Scales first and then lifts, so the 0.5 offset is not itself scaled.
            r.LocalMeshMatrix = Matrix4x4.CreateScale(0.42f, 0.5f, 0.42f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
            r.BlobShadow = true;
            r.BlobShadowRadius = 0.42f;
            figures[i] = o.Transform;
            int l = i % Lanes;
            // Centres the lanes on the base radii: offsets run from -1.375 to 1.375 in steps of
            // 0.55.
            lane[i] = (l - ((Lanes - 1) * 0.5f)) * LaneWidth;
            // The integer division gives the place within the lane, and 0.37 of a place per lane
            // staggers the rows. Figure 7 is place 1 in lane 1: 1.37 / 50 of a turn, about 0.17
            // radians.
            phase[i] = ((i / Lanes) + (l * 0.37f)) / perLane * MathF.Tau;
            speed[i] = 0.22f + (Rng.Value * 0.05f);
        }
        // A zero step puts the figures on the loop before the first Update without advancing them.
        Place(0f);
    }

    /// <summary>Multiplies every runner's speed (the demo's slider sets it).</summary>
    public float SpeedScale { get; set; } = 1f;

    /// <summary>
    /// Scaling the time step changes only progress round the loop; the hop follows Time.Elapsed, so
    /// figures at scale 0 still bob in place.
    /// </summary>
    public override void Update() => Place(Time.DeltaTime * SpeedScale);

    private void Place(float dt)
    {
        float t = Time.Elapsed;
        for (int i = 0; i < Count; i++)
        {
            phase[i] += speed[i] * dt;
            float a = phase[i];
            float rx = RadiusX + lane[i];
            float rz = RadiusZ + lane[i];
            var pos = new Vector3(Centre.X + (MathF.Cos(a) * rx), 0f, Centre.Z + (MathF.Sin(a) * rz));
            // The absolute sine keeps the hop between 0 and 0.18, never below ground, and 1.7
            // radians per index puts neighbours out of step.
            pos.Y = MathF.Abs(MathF.Sin((t * 9f) + (i * 1.7f))) * 0.18f;
            // running direction: derivative of the ellipse
            var dir = new Vector3(-MathF.Sin(a) * rx, 0f, MathF.Cos(a) * rz);
            // X comes before Z because zero yaw faces +Z: at angle 0 the direction is (0, 0, rz)
            // and the yaw is 0.
            float yaw = MathF.Atan2(dir.X, dir.Z);
            figures[i].SetLocalPositionAndRotation(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }
}

using Hordeline.Engine.Animation;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Figures;

public enum FigureDetail
{
    /// <summary>Face, hair, accessory and shoes (at most 150 triangles).</summary>
    Normal,

    /// <summary>For distant figures: no face marks, hair, accessory or shoes.</summary>
    Low,
}

/// <summary>
/// The root of a humanoid built by <see cref="FigureBuilder"/>: its bones, skin, animator and mixer.
/// </summary>
public sealed class Figure : Component
{
    internal readonly Transform[] bones = new Transform[FigureBones.Count];
    internal readonly List<MeshRenderer> renderers = new();
    internal readonly List<FigurePart> parts = new();

    public FigureSkin Skin { get; internal set; } = FigureSkins.Get(0);

    public FigureDetail Detail { get; internal set; }

    public Animator? Animator { get; internal set; }

    public AnimationMixer? Mixer { get; internal set; }

    public Transform Hips => bones[(int)FigureBone.Hips];

    public Transform Head => bones[(int)FigureBone.Head];

    public Transform LeftHand => bones[(int)FigureBone.LeftHand];

    public Transform RightHand => bones[(int)FigureBone.RightHand];

    public Transform LeftFoot => bones[(int)FigureBone.LeftFoot];

    public Transform RightFoot => bones[(int)FigureBone.RightFoot];

    /// <summary>The soft ground shadow (on the hips).</summary>
    public BlobShadow? Shadow { get; internal set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public Transform Bone(FigureBone bone) => bones[(int)bone];

    /// <summary>The bone called <paramref name="name"/> (see <see cref="FigureBones"/>), or null.</summary>
    public Transform? Bone(string name) => FigureBones.TryParse(name, out FigureBone b) ? bones[(int)b] : null;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < renderers.Count; i++)
            {
                n += renderers[i].Mesh?.TriangleCount ?? 0;
            }
            return n;
        }
    }

    /// <summary>Recolours the figure with another skin's shared materials (shape and accessory stay).</summary>
    public void SetSkin(FigureSkin skin)
    {
        Skin = skin;
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].SharedMaterial = skin.MaterialOf(parts[i]);
        }
    }
}

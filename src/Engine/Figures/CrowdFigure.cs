using System.Numerics;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Figures;

/// <summary>A thing held in a crowd figure's hand (a weapon): drawn with the hand's pose.</summary>
public readonly record struct HeldItem(Mesh Mesh, Material Material, FigureBone Bone, Matrix4x4 Local);

/// <summary>
/// A humanoid on the crowd path: one scene object with an <see cref="Animator"/> whose pose goes into a
/// small buffer of bone rotations instead of a hierarchy of bone objects. The host draws its parts
/// straight from the buffer (the same meshes and materials as a built figure, so both look the same),
/// culls it off screen and swaps in the low-detail parts past <see cref="LowDetailDistance"/>; far or
/// unseen members are posed less often (their states, times and events still advance every frame).
/// <see cref="ToFullBones"/> turns it into a regular <see cref="Figure"/> in its current pose (to go limp).
/// </summary>
public sealed class CrowdFigure : Component
{
    /// <summary>Beyond this distance from the camera the low-detail parts are drawn.</summary>
    public static float LowDetailDistance { get; set; } = 45f;

    /// <summary>Poses every second frame beyond this distance, every fourth beyond twice it.</summary>
    public static float SlowPoseDistance { get; set; } = 30f;

    private readonly CrowdPose pose = new();
    private readonly List<HeldItem> held = new();
    private readonly Matrix4x4[] model = new Matrix4x4[FigureBones.Count];
    private int modelVersion = -1;
    private FigureRig rig = FigureRig.Of(FigureSkins.Get(0), FigureDetail.Normal);
    private FigureRig lowRig = FigureRig.Of(FigureSkins.Get(0), FigureDetail.Low);

    public FigureSkin Skin => rig.Skin;

    public Animator? Animator { get; internal set; }

    /// <summary>Posed less often when far or off screen (on by default).</summary>
    public bool AnimationLod { get; set; } = true;

    /// <summary>Draws the soft ground shadow.</summary>
    public bool CastsShadow { get; set; } = true;

    public float ShadowOpacity { get; set; } = 0.45f;

    public float ShadowRadius => rig.ShadowRadius;

    /// <summary>Height of the ground the shadow lies on; null: under the feet (the object's height).</summary>
    public float? GroundHeight { get; set; }

    /// <summary>True once <see cref="ToFullBones"/> ran: the object is drawn and posed as a <see cref="Figure"/>.</summary>
    public bool HasFullBones => Figure != null;

    /// <summary>The full-bone figure this member became, or null while on the crowd path.</summary>
    public Figure? Figure { get; private set; }

    /// <summary>Raised once, when the member became a full-bone figure.</summary>
    public event Action<Figure>? SwitchedToFullBones;

    public IReadOnlyList<HeldItem> Held => held;

    /// <summary>Bumped whenever the pose changed.</summary>
    public int PoseVersion => pose.Version;

    internal CrowdPose Pose => pose;

    /// <summary>The rig drawn at <paramref name="distance"/> from the camera.</summary>
    public FigureRig RigAt(float distance) => distance > LowDetailDistance ? lowRig : rig;

    public void SetSkin(FigureSkin skin)
    {
        rig = FigureRig.Of(skin, FigureDetail.Normal);
        lowRig = FigureRig.Of(skin, FigureDetail.Low);
        pose.Version++;
        Figure?.SetSkin(skin);
    }

    /// <summary>Puts <paramref name="mesh"/> in a hand (or on any bone); <paramref name="local"/> places it on the bone.</summary>
    public void Hold(Mesh mesh, Material material, Matrix4x4 local, FigureBone bone = FigureBone.RightHand)
    {
        held.Add(new HeldItem(mesh, material, bone, local));
    }

    public void ClearHeld() => held.Clear();

    /// <summary>Local rotation of a bone against its parent, as a built figure's bone would have it.</summary>
    public Quaternion BoneLocalRotation(FigureBone bone) => pose.Rotation[(int)bone];

    /// <summary>Local position of a bone in its parent, as a built figure's bone would have it.</summary>
    public Vector3 BoneLocalPosition(FigureBone bone) => rig.RestPosition(bone) + pose.Offset[(int)bone];

    /// <summary>Bone matrices relative to the figure's root, in <see cref="FigureBone"/> order (computed when the pose changed).</summary>
    public ReadOnlySpan<Matrix4x4> BoneMatrices
    {
        get
        {
            if (modelVersion != pose.Version)
            {
                ComputeModel();
            }
            return model;
        }
    }

    /// <summary>World position of a bone (a hand for what it throws, the head for a label).</summary>
    public Vector3 BonePosition(FigureBone bone) => Vector3.Transform(BoneMatrices[(int)bone].Translation, Transform.LocalToWorld);

    private void ComputeModel()
    {
        Quaternion[] rot = pose.Rotation;
        Vector3[] off = pose.Offset;
        for (int i = 0; i < FigureBones.Count; i++)
        {
            Matrix4x4 local = Matrix4x4.CreateFromQuaternion(rot[i]);
            local.Translation = rig.RestPosition((FigureBone)i) + off[i];
            model[i] = i == 0 ? local : local * model[(int)FigureBones.Parent((FigureBone)i)];
        }
        modelVersion = pose.Version;
    }

    public override void OnEnable()
    {
        if (Figure == null)
        {
            RenderWorld.Of(SceneObject.Runtime).CrowdFigures.Add(this);
        }
    }

    public override void OnDisable() => RenderWorld.Of(SceneObject.Runtime).CrowdFigures.Remove(this);

    /// <summary>
    /// Builds the bone objects and renderers of a regular figure under this object in the current pose
    /// and hands them to the animator (and mixer), which go on with the same states and times; held
    /// items move onto the bones. From then on the object is a <see cref="Figures.Figure"/> (ragdolls
    /// take it from there). Calling it again returns the same figure.
    /// </summary>
    public Figure ToFullBones()
    {
        if (Figure != null)
        {
            return Figure;
        }
        RenderWorld.Of(SceneObject.Runtime).CrowdFigures.Remove(this);
        Runtime rt = SceneObject.Runtime;
        Figure fig;
        rt.BeginBatch();
        try
        {
            fig = SceneObject.AddComponent<Figure>();
            fig.Skin = rig.Skin;
            fig.Detail = FigureDetail.Normal;
            FigureBuilder.BuildRig(fig, rig.Skin, FigureDetail.Normal);
            for (int i = 0; i < held.Count; i++)
            {
                HeldItem h = held[i];
                var o = new SceneObject("Held", fig.Bone(h.Bone));
                MeshRenderer r = MeshRenderer.Create(o, h.Mesh, h.Material);
                r.LocalMeshMatrix = h.Local;
            }
            fig.Animator = Animator;
            fig.Mixer = GetComponent<AnimationMixer>();
            // the bindings take the bones' rest from them, then they get the pose
            Animator?.UseBoneTransforms();
            fig.Mixer?.UseBoneTransforms();
            for (int i = 0; i < FigureBones.Count; i++)
            {
                fig.bones[i].SetLocalPositionAndRotation(BoneLocalPosition((FigureBone)i), pose.Rotation[i]);
            }
            Figure = fig;
        }
        finally
        {
            rt.EndBatch();
        }
        SwitchedToFullBones?.Invoke(fig);
        return fig;
    }

    /// <summary>Chooses how often the animator poses: by distance from the camera, and not at all off screen.</summary>
    internal void ChooseAnimationDetail(in Frustum frustum, Vector3 eye, int phase)
    {
        if (Animator == null || Figure != null)
        {
            return;
        }
        if (!AnimationLod)
        {
            Animator.SetPoseInterval(1, 0);
            return;
        }
        Matrix4x4 w = Transform.LocalToWorld;
        float h = rig.Skin.Height;
        Vector3 centre = Vector3.Transform(new Vector3(0f, 0.95f * h, 0f), w);
        int every;
        if (!frustum.Intersects(centre, 1.3f * h))
        {
            every = 0;
        }
        else
        {
            float d2 = Vector3.DistanceSquared(centre, eye);
            float slow = SlowPoseDistance;
            every = d2 > 4f * slow * slow ? 4 : d2 > slow * slow ? 2 : 1;
        }
        Animator.SetPoseInterval(every, phase);
    }

    internal sealed class CrowdPose : IPoseBuffer
    {
        public readonly Quaternion[] Rotation = new Quaternion[FigureBones.Count];
        public readonly Vector3[] Offset = new Vector3[FigureBones.Count];
        public int Version;

        public CrowdPose()
        {
            Array.Fill(Rotation, Quaternion.Identity);
        }

        public IReadOnlyList<string> BoneNames => FigureBones.All;

        public void SetLocal(int bone, Vector3 offset, Quaternion rotation)
        {
            Rotation[bone] = rotation;
            Offset[bone] = offset;
        }

        public void PoseChanged() => Version++;
    }
}

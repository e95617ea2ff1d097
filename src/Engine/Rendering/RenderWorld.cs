using System.Numerics;

namespace Hordeline.Engine.Rendering;

/// <summary>Answers the ground height below a point, for blob shadows over uneven ground (physics can supply it).</summary>
public delegate bool GroundProbe(Vector3 from, float maxDistance, out float groundY);

/// <summary>
/// Everything drawable in one runtime, kept up to date by the components themselves (they join in
/// their becomes-active step and leave in their becomes-inactive step), so the host walks plain lists
/// after each <see cref="Runtime.Step"/> without searching the hierarchy or allocating.
/// Created on first use and attached to the runtime as a system: camera brains and blob shadows are
/// resolved in EndFrame, after every late update has moved their targets.
/// </summary>
public sealed class RenderWorld : IRuntimeSystem
{
    [ThreadStatic]
    private static Runtime? cachedRuntime;

    [ThreadStatic]
    private static RenderWorld? cachedWorld;

    private ShadowDisc[] shadowDiscs = new ShadowDisc[32];
    private long activationCounter;
    private readonly Queue<Texture> uploadsAhead = new();

    public RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        Environment = new RenderEnvironment(this);
        runtime.Scenes.Replacing += _ =>
        {
            Environment.Reset();
            uploadsAhead.Clear();
        };
    }

    /// <summary>
    /// A texture the scene will draw later (an end screen's pictures, a burst's sprite): the host uploads
    /// one such texture a frame, so the frame that first draws it does not also upload it.
    /// </summary>
    public void UploadAhead(Texture texture)
    {
        if (texture.BackendData == null)
        {
            uploadsAhead.Enqueue(texture);
        }
    }

    /// <summary>The next texture waiting for its upload, if any; for the host.</summary>
    public bool TryTakeUpload([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture? texture)
    {
        while (uploadsAhead.TryDequeue(out texture))
        {
            if (texture.BackendData == null)
            {
                return true;
            }
        }
        return false;
    }

    public Runtime Runtime { get; }

    public RenderEnvironment Environment { get; }

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    public RenderList<LineRenderer> LineRenderers { get; } = new();

    public RenderList<BlobShadow> BlobShadows { get; } = new();

    public RenderList<Camera> Cameras { get; } = new();

    /// <summary>Humanoids on the crowd path, drawn from their pose buffers.</summary>
    public RenderList<Figures.CrowdFigure> CrowdFigures { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    public RenderList<VirtualCamera> VirtualCameras { get; } = new();

    public RenderList<CameraBrain> Brains { get; } = new();

    /// <summary>Window size in pixels: the same as <see cref="Screen"/>'s size, which setting this changes.</summary>
    public Vector2 ScreenSize
    {
        get => new(Screen.Width, Screen.Height);
        set => Screen.SetSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    /// <summary>Optional ground query for blob shadows that ask for it; null = flat ground at their own height.</summary>
    public GroundProbe? GroundProbe { get; set; }

    /// <summary>Shadow discs resolved at the end of the last frame (blob shadow components and flagged mesh renderers).</summary>
    public ReadOnlySpan<ShadowDisc> ShadowDiscs => shadowDiscs.AsSpan(0, ShadowDiscCount);

    public int ShadowDiscCount { get; private set; }

    /// <summary>The world of the current runtime (made on first use).</summary>
    public static RenderWorld Current =>
        Of(Hordeline.Engine.Runtime.Current ?? throw new InvalidOperationException("no runtime: create a Runtime first"));

    public static RenderWorld Of(Runtime runtime)
    {
        if (ReferenceEquals(cachedRuntime, runtime) && cachedWorld != null)
        {
            return cachedWorld;
        }
        RenderWorld? w = runtime.GetSystem<RenderWorld>();
        if (w == null)
        {
            w = new RenderWorld(runtime);
            runtime.AddSystem(w);
        }
        cachedRuntime = runtime;
        cachedWorld = w;
        return w;
    }

    internal long NextActivation() => ++activationCounter;

    public void EndFrame(Runtime runtime)
    {
        RenderList<VirtualCamera> vcams = VirtualCameras;
        float scaled = runtime.Clock.FrameDeltaTime;
        float unscaled = runtime.Clock.UnscaledDeltaTime;
        RenderList<CameraBrain> brains = Brains;
        for (int i = 0; i < brains.Count; i++)
        {
            CameraBrain b = brains[i];
            try
            {
                b.UpdateBrain(b.IgnoreTimeScale ? unscaled : scaled, vcams);
            }
            catch (Exception e)
            {
                runtime.Report(e, b, "camera brain");
            }
        }
        ChooseCrowdDetail();
        CollectShadows();
    }

    // after the camera moved: decides how often each crowd member is posed next frame
    private void ChooseCrowdDetail()
    {
        RenderList<Figures.CrowdFigure> crowd = CrowdFigures;
        if (crowd.Count == 0)
        {
            return;
        }
        Camera? cam = MainCamera;
        Frustum frustum = cam != null ? Frustum.FromViewProjection(cam.ViewProjectionMatrix) : Frustum.Everything;
        Vector3 eye = cam?.Transform.Position ?? Vector3.Zero;
        for (int i = 0; i < crowd.Count; i++)
        {
            crowd[i].ChooseAnimationDetail(frustum, cam != null ? eye : crowd[i].Transform.Position, i);
        }
    }

    public void Shutdown(Runtime runtime)
    {
        if (ReferenceEquals(cachedRuntime, runtime))
        {
            cachedRuntime = null;
            cachedWorld = null;
        }
    }

    /// <summary>The camera scripts mean by "the main camera": the first active one tagged "MainCamera", else the one with the highest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            Camera? deepest = null;
            RenderList<Camera> cams = Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                Camera c = cams[i];
                if (c.SceneObject.Tag == Camera.MainCameraTag)
                {
                    if (tagged == null || c.ActivationOrder < tagged.ActivationOrder)
                    {
                        tagged = c;
                    }
                }
                else if (deepest == null || c.Depth > deepest.Depth || (c.Depth == deepest.Depth && c.ActivationOrder < deepest.ActivationOrder))
                {
                    deepest = c;
                }
            }
            return tagged ?? deepest;
        }
    }

    private void CollectShadows()
    {
        int n = 0;
        RenderList<BlobShadow> blobs = BlobShadows;
        for (int i = 0; i < blobs.Count; i++)
        {
            if (blobs[i].TryResolve(GroundProbe, out ShadowDisc disc))
            {
                Put(ref n, disc);
            }
        }
        RenderList<MeshRenderer> mrs = MeshRenderers;
        for (int i = 0; i < mrs.Count; i++)
        {
            MeshRenderer r = mrs[i];
            if (r.BlobShadow && BlobShadow.Resolve(r.Transform.Position, 0f, r.BlobShadowRadius, BlobShadow.DefaultOpacity, BlobShadow.DefaultFadeHeight, out ShadowDisc disc))
            {
                Put(ref n, disc);
            }
        }
        RenderList<Figures.CrowdFigure> crowd = CrowdFigures;
        for (int i = 0; i < crowd.Count; i++)
        {
            Figures.CrowdFigure f = crowd[i];
            if (!f.CastsShadow)
            {
                continue;
            }
            Vector3 p = f.Transform.Position;
            if (BlobShadow.Resolve(p, f.GroundHeight ?? p.Y, f.ShadowRadius, f.ShadowOpacity, 5f, out ShadowDisc disc))
            {
                Put(ref n, disc);
            }
        }
        ShadowDiscCount = n;
    }

    private void Put(ref int n, in ShadowDisc disc)
    {
        if (n == shadowDiscs.Length)
        {
            Array.Resize(ref shadowDiscs, shadowDiscs.Length * 2);
        }
        shadowDiscs[n++] = disc;
    }
}

/*
 * Tests the camera's projection maths, the choice of the main camera, and the render registries
 * that components join and leave. Projection tests go from world to screen, or out along a ray and
 * back, and compare pixels; screen coordinates start at the bottom left and z carries the depth in
 * front of the camera. Registry tests change active and enabled states and then count what is
 * listed. Each test creates its own runtime before any scene object and disposes it at the end.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;

namespace Hordeline.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// A portrait size passed explicitly, so most projection tests do not depend on the global
    /// Screen.
    /// </summary>
    private static readonly Vector2 ScreenPx = new(540, 960);

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 15f, 30f)]
    [InlineData(-4f, 10f, -20f, 60f, 200f)]
    public void PointStraightAheadProjectsToTheScreenCentre(float x, float y, float z, float pitch, float yaw)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, 0f));
        Vector3 ahead = cam.Transform.Position + (cam.Transform.Forward * 12f);

        Vector3 s = cam.WorldToScreenPoint(ahead, ScreenPx);

        Assert.Equal(ScreenPx.X / 2f, s.X, 2);
        Assert.Equal(ScreenPx.Y / 2f, s.Y, 2);
        // Z is the distance in world units in front of the camera, not a normalised depth value.
        Assert.Equal(12f, s.Z, 3);
    }

    [Fact]
    public void PlusXIsOnTheRightAndPlusYAtTheTopForACameraLookingAlongZ()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        // With a 60 degree field of view the scale is 480 / tan(30), about 831 pixels, so an
        // offset of 1 at depth 5 lands about 166 pixels from the centre, well over the margin of
        // 10.
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f), ScreenPx);
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f), ScreenPx);
        Vector3 behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f), ScreenPx);

        Assert.True(right.X > ScreenPx.X / 2f + 10f);
        Assert.Equal(ScreenPx.Y / 2f, right.Y, 2);
        Assert.True(up.Y > ScreenPx.Y / 2f + 10f, "screen y grows upwards, like fingers");
        // A point behind the camera still gives a result, so a caller has to check the sign of Z
        // before using X and Y.
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void VerticalFieldOfViewSpansTheScreenHeight()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);

        // at 45 degrees up the point sits on the top edge
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0f, 5f, 5f), ScreenPx);

        Assert.Equal(ScreenPx.Y, top.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 60f)]
    [InlineData(540f, 960f, 60f)]
    [InlineData(100f, 800f, 35f)]
    [InlineData(400f, 50f, 100f)]
    public void ScreenRayRoundTripsThroughWorldToScreenPoint(float px, float py, float fov)
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera cam = MakeCamera(new Vector3(3f, 7f, -12f), new Vector3(25f, -40f, 5f), fov);

        Ray ray = cam.ScreenPointToRay(new Vector2(px, py), ScreenPx);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The 20 is measured along the ray, so for an off-centre pixel the depth is less than 20;
        // that is why only X and Y are compared.
        Vector3 s = cam.WorldToScreenPoint(ray.GetPoint(20f), ScreenPx);
        Vector3 back = cam.ScreenToWorldPoint(new Vector3(px, py, 9f), ScreenPx);

        Assert.Equal(px, s.X, 1);
        Assert.Equal(py, s.Y, 1);
        // Here the 9 is a depth along the view direction, so it must come back unchanged for any
        // pixel.
        Assert.Equal(9f, cam.WorldToScreenPoint(back, ScreenPx).Z, 3);
    }

    [Fact]
    public void DefaultScreenIsTheEngineScreenAndTheViewportRectNarrowsIt()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        // Screen size is global state, so it is saved here and put back in the finally block even
        // when an assertion fails.
        int w = Screen.Width, h = Screen.Height;
        try
        {
            Screen.SetSize(800, 600);
            Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
            Assert.Equal(800f / 600f, cam.Aspect, 4);
            Vector3 centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f));
            Assert.Equal(new Vector2(400f, 300f), new Vector2(centre.X, centre.Y));

            // the right half of the screen, bottom-left origin
            cam.ViewportRect = new Vector4(0.5f, 0f, 0.5f, 1f);
            Assert.Equal(400, cam.PixelWidth);
            centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f));
            // The rect covers pixels 400 to 800, whose middle is 600: results are in whole-screen
            // pixels and not relative to the rect.
            Assert.Equal(600f, centre.X, 2);
            // Pixel 700 lies inside the narrowed rect, and the ray must undo the same offset that
            // the projection adds.
            Ray ray = cam.ScreenPointToRay(new Vector2(700f, 100f));
            Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(5f));
            Assert.Equal(700f, back.X, 1);
            Assert.Equal(100f, back.Y, 1);
        }
        finally
        {
            Screen.SetSize(w, h);
        }
    }

    [Fact]
    public void FrontFacesComeOutCounterClockwiseInDeviceSpace()
    {
        // the host feeds ViewProjectionMatrix to OpenGL-style culling: the face towards the camera must survive it
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera cam = MakeCamera(new Vector3(0.3f, 0.4f, -5f), new Vector3(5f, 3f, 0f));
        Matrix4x4 vp = cam.ViewProjectionFor(ScreenPx);
        Mesh box = Mesh.Box();
        int front = 0, back = 0;
        for (int i = 0; i < box.Indices.Length; i += 3)
        {
            Vector2 a = Ndc(box.Positions[box.Indices[i]], vp);
            Vector2 b = Ndc(box.Positions[box.Indices[i + 1]], vp);
            Vector2 c = Ndc(box.Positions[box.Indices[i + 2]], vp);
            // Twice the signed area of the projected triangle: positive means counter-clockwise
            // when y points up.
            float area = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            Vector3 n = box.Normals[box.Indices[i]];
            // The box's faces lie 0.5 from the origin, so this asks whether the camera is on the
            // outer side of the face's plane. For the -Z face it gives 5 - 0.5 = 4.5, which faces
            // the camera; for +X it gives 0.3 - 0.5 = -0.2, which does not.
            bool facing = Vector3.Dot(n, cam.Transform.Position - (n * 0.5f)) > 0f;
            if (facing)
            {
                Assert.True(area > 0f, $"face with normal {n} should be counter-clockwise");
                front++;
            }
            else
            {
                Assert.True(area < 0f, $"face with normal {n} should be clockwise");
                back++;
            }
        }
        // Ensures that both branches ran; one visible square face already supplies the two front
        // triangles.
        Assert.True(front >= 2 && back >= 2);
    }

    private static Vector2 Ndc(Vector3 p, Matrix4x4 vp)
    {
        // The point is a row vector multiplied from the left, as System.Numerics does, and the
        // division by W applies the perspective.
        Vector4 c = Vector4.Transform(new Vector4(p, 1f), vp);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    [Fact]
    public void MirroredLookAtMatchesTheMirroredTransform()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));

        cam.GetMirroredLookAt(out Vector3 pos, out Vector3 target, out Vector3 up);

        // Mirroring negates Z only, so 3 becomes -3 while X and Y stay.
        Assert.Equal(new Vector3(1f, 2f, -3f), pos);
        // looking along +x stays +x after mirroring z
        Assert.Equal(1f, (target - pos).X, 4);
        Assert.Equal(1f, up.Y, 4);
    }

    [Fact]
    public void MainCameraIsTheFirstTaggedOneElseTheDeepest()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        Camera low = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera high = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Without any tagged camera the greater depth wins, even though the other camera was made
        // first.
        high.Depth = 5f;
        Assert.Same(high, Camera.Main);

        Camera tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Camera tagged2 = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged2.SceneObject.Tag = Camera.MainCameraTag;
        // The tag outranks depth, since this camera was not given the 5 of the untagged one;
        // between two tagged cameras the earlier one wins.
        Assert.Same(tagged, Camera.Main);

        tagged.SceneObject.SetActive(false);
        Assert.Same(tagged2, Camera.Main);
        // Disabling the component must take a camera out of the running just as deactivating its
        // object does.
        tagged2.Enabled = false;
        high.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        // Four cameras were made; the two on inactive objects and the disabled one are not listed,
        // which leaves one.
        Assert.Equal(1, Camera.AllCameras.Count);
    }

    [Fact]
    public void RenderersJoinTheRegistryWhileActiveAndEnabled()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        RenderWorld world = RenderWorld.Current;
        var a = new SceneObject("a");
        MeshRenderer ra = MeshRenderer.Create(a, Mesh.Box(), Material.Lit("m", Color.Red));
        var b = new SceneObject("b", a.Transform);
        MeshRenderer rb = MeshRenderer.Create(b, Mesh.Sphere(), Material.Lit("m", Color.Red));
        LineRenderer line = b.AddComponent<LineRenderer>();
        Assert.Equal(2, world.MeshRenderers.Count);
        Assert.Equal(1, world.LineRenderers.Count);

        // Only the parent is switched off, yet the child's mesh and line must leave the registry
        // too.
        a.SetActive(false);
        Assert.Equal(0, world.MeshRenderers.Count);
        Assert.Equal(0, world.LineRenderers.Count);
        a.SetActive(true);
        rb.Enabled = false;
        Assert.Equal(1, world.MeshRenderers.Count);
        Assert.Same(ra, world.MeshRenderers[0]);

        SceneObject.Destroy(a);
        // The counts are read after a step, which gives the destruction a frame in which to
        // complete.
        rt.Step(1 / 60f);
        Assert.Equal(0, world.MeshRenderers.Count);
        Assert.Equal(0, world.LineRenderers.Count);
        Assert.False(line.IsAlive);
    }

    [Fact]
    public void BlobShadowsSitOnTheGroundAndFadeWithHeight()
    {
        using var rt = new Runtime(1) { RethrowExceptions = true };
        var fig = new SceneObject("fig");
        BlobShadow blob = fig.AddComponent<BlobShadow>();
        // Matches the figure's own height of 1, so its shadow is tested at zero height above the
        // ground.
        blob.GroundHeight = 1f;
        fig.Transform.Position = new Vector3(2f, 1f, 3f);
        var jumper = new SceneObject("jumper");
        MeshRenderer.Create(jumper, Mesh.Capsule(), Material.Lit("m", Color.Red)).BlobShadow = true;
        jumper.Transform.Position = new Vector3(0f, 2f, 0f);

        rt.Step(1 / 60f);
        ReadOnlySpan<ShadowDisc> discs = RenderWorld.Current.ShadowDiscs;
        Assert.Equal(2, discs.Length);
        // The order of the discs is not assumed; the figure's disc is recognised by its X of 2.
        ShadowDisc onGround = discs[0].Centre.X == 2f ? discs[0] : discs[1];
        ShadowDisc raised = discs[0].Centre.X == 2f ? discs[1] : discs[0];
        // The disc floats by Lift above the ground height instead of lying exactly on it.
        Assert.Equal(1f + BlobShadow.Lift, onGround.Centre.Y, 4);
        Assert.Equal(blob.Opacity, onGround.Opacity, 4);
        Assert.True(raised.Opacity < onGround.Opacity && raised.Radius < 0.5f);

        jumper.Transform.Position = new Vector3(0f, 10f, 0f);
        // One object is now far above its ground and the other is 6 below its own, and neither may
        // cast a disc.
        fig.Transform.Position = new Vector3(2f, -5f, 3f);
        rt.Step(1 / 60f);
        Assert.Equal(0, RenderWorld.Current.ShadowDiscCount);
    }
}

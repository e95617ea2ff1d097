using System.Diagnostics;
using System.Numerics;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// A worker thread with its own shared GL context that draws a slice of the crowd's rows into its own
/// colour and depth textures, while the main thread draws the rest of the frame; the main thread then
/// lays the slice over the frame with its depth (<see cref="CrowdPainter"/>). The worker calls GL straight
/// through the driver's entry points: Raylib's rlgl keeps one global state and belongs to the main thread.
/// </summary>
internal sealed unsafe class CrowdLane : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint Texture2D = 0x0DE1;
    private const uint Texture0 = 0x84C0;
    private const int Rgba8 = 0x8058;
    private const int Rgba32F = 0x8814;
    private const int DepthComponent24 = 0x81A6;
    private const uint Rgba = 0x1908;
    private const uint DepthComponent = 0x1902;
    private const uint UnsignedByte = 0x1401;
    private const uint UnsignedShort = 0x1403;
    private const uint UnsignedInt = 0x1405;
    private const uint Float = 0x1406;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const uint ArrayBuffer = 0x8892;
    private const uint ElementArrayBuffer = 0x8893;
    private const uint StaticDraw = 0x88E4;
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint DepthTest = 0x0B71;
    private const uint CullFace = 0x0B44;
    private const uint Blend = 0x0BE2;
    private const uint ScissorTest = 0x0C11;
    private const uint Lequal = 0x0203;
    private const uint Back = 0x0405;
    private const uint Ccw = 0x0901;
    private const uint Triangles = 0x0004;

    private readonly SharedGlContext context;
    private readonly LitShader shader;
    private readonly CrowdShaderSlots slots;
    private readonly LitSceneSlots light;
    private readonly int index;
    private readonly Thread thread;
    private readonly SemaphoreSlim start = new(0);
    // set (and the event after it) when the lane is ready or has finished its job; the flag is the truth,
    // the event only lets a long wait sleep
    private readonly ManualResetEventSlim doneSignal = new(false);
    private int finished;
    private readonly Gl gl = new();
    private volatile bool quit;

    private uint framebuffer;
    private uint bones;
    private int bonesRows;
    private int width;
    private int height;

    // the job, written by the main thread before it signals and read back after the lane is done
    private IReadOnlyList<CrowdRig> rigs = [];
    private float[] rows = [];
    private int from;
    private int to;
    private int jobWidth;
    private int jobHeight;
    private PixelRect rect;
    private Matrix4x4 mvp;
    private LitScene scene;

    private CrowdLane(SharedGlContext context, LitShader shader, CrowdShaderSlots slots, int index)
    {
        this.context = context;
        this.shader = shader;
        this.slots = slots;
        light = shader.SceneSlots;
        this.index = index;
        thread = new Thread(Run) { IsBackground = true, Name = $"crowd lane {index}" };
    }

    /// <summary>The colour texture the lane drew into (shared with the main context).</summary>
    public uint ColorTexture { get; private set; }

    /// <summary>The depth texture the lane drew into.</summary>
    public uint DepthTexture { get; private set; }

    /// <summary>What went wrong on the worker, once; the painter stops using lanes after it.</summary>
    public string? Failure { get; private set; }

    /// <summary>A lane with its own context and copy of the crowd program; null (and why) when the driver can't.</summary>
    public static CrowdLane? TryCreate(int index, Func<LitShader> makeShader, out string why)
    {
        SharedGlContext? ctx = SharedGlContext.TryCreate(out why);
        if (ctx == null)
        {
            return null;
        }
        LitShader s = makeShader();
        var lane = new CrowdLane(ctx, s, CrowdShaderSlots.Of(s), index);
        lane.thread.Start();
        // the thread binds its context and loads GL before the first job
        lane.doneSignal.Wait();
        if (lane.Failure != null)
        {
            why = lane.Failure;
            lane.Dispose();
            return null;
        }
        return lane;
    }

    /// <summary>Starts drawing rows [<paramref name="first"/>, <paramref name="end"/>) of <paramref name="staging"/>.</summary>
    public void Begin(IReadOnlyList<CrowdRig> rigList, float[] staging, int first, int end, int viewWidth, int viewHeight, in PixelRect area, in Matrix4x4 viewProjection, in LitScene light)
    {
        rect = area;
        mvp = viewProjection;
        scene = light;
        rigs = rigList;
        rows = staging;
        from = first;
        to = end;
        jobWidth = viewWidth;
        jobHeight = viewHeight;
        Volatile.Write(ref finished, 0);
        doneSignal.Reset();
        start.Release();
    }

    /// <summary>Whether the job handed out last is done (or failed): <see cref="End"/> would not wait.</summary>
    public bool Idle => Volatile.Read(ref finished) != 0;

    /// <summary>Waits until the slice is drawn and finished; false when the lane failed or hung.</summary>
    public bool End()
    {
        // a lane finishes within the frame: watching for it keeps this thread on its core, where a sleeping
        // wait leaves it queued behind the rasteriser's threads for about half a millisecond once woken
        long begun = Stopwatch.GetTimestamp();
        long watchUntil = begun + (Stopwatch.Frequency * WatchMilliseconds / 1000);
        long giveUp = begun + (Stopwatch.Frequency * 5);
        while (Volatile.Read(ref finished) == 0)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= giveUp)
            {
                Failure ??= "crowd lane did not finish within 5 s";
                return false;
            }
            if (now < watchUntil)
            {
                Thread.SpinWait(16);
            }
            else
            {
                doneSignal.Wait(1);
            }
        }
        return Failure == null;
    }

    /// <summary>How long <see cref="End"/> watches before it sleeps between looks.</summary>
    private const int WatchMilliseconds = 8;

    private void Finished()
    {
        Volatile.Write(ref finished, 1);
        doneSignal.Set();
    }

    private void Run()
    {
        try
        {
            if (!context.MakeCurrent())
            {
                Failure = "the shared context could not be made current";
                Finished();
                return;
            }
            gl.Load();
            gl.UseProgram(shader.Shader.Id);
            gl.Uniform1i(slots.Bones, 1);
            Vector4 white = Vector4.One;
            gl.Uniform4fv(slots.Diffuse, 1, &white);
            gl.UseProgram(0);
        }
        catch (Exception e)
        {
            Failure = e.Message;
            Finished();
            return;
        }
        Finished();
        while (true)
        {
            start.Wait();
            if (quit)
            {
                break;
            }
            try
            {
                Draw();
            }
            catch (Exception e)
            {
                Failure ??= $"crowd lane {index}: {e.GetType().Name}: {e.Message}";
            }
            Finished();
        }
        try
        {
            Free();
            context.Release();
        }
        catch (Exception e)
        {
            // the process is closing; a failure here must not take it down
            Failure ??= e.Message;
        }
    }

    private void Draw()
    {
        Size(jobWidth, jobHeight);
        int count = to - from;
        if (count > bonesRows)
        {
            if (bones != 0)
            {
                uint old = bones;
                gl.DeleteTextures(1, &old);
            }
            bonesRows = Math.Max(count, bonesRows * 2);
            bones = NewTexture(Rgba32F, CrowdPainter.RowTexels, bonesRows, Rgba, Float);
        }
        gl.ActiveTexture(Texture0 + 1);
        gl.BindTexture(Texture2D, bones);
        fixed (float* p = rows)
        {
            gl.TexSubImage2D(Texture2D, 0, 0, 0, CrowdPainter.RowTexels, count, Rgba, Float, p + ((long)from * CrowdPainter.RowFloats));
        }

        gl.BindFramebuffer(Framebuffer, framebuffer);
        gl.Viewport(0, 0, width, height);
        // only the part of the picture the crowd can cover is cleared, drawn and laid over
        gl.Enable(ScissorTest);
        gl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
        gl.Disable(Blend);
        gl.Enable(DepthTest);
        gl.DepthFunc(Lequal);
        gl.DepthMask(1);
        gl.Enable(CullFace);
        gl.CullFace(Back);
        gl.FrontFace(Ccw);
        gl.ClearColor(0f, 0f, 0f, 0f);
        gl.ClearDepth(1.0);
        gl.Clear(ColorBufferBit | DepthBufferBit);

        // the view and light set here: values another context writes into a program are not
        // guaranteed to reach this one's draws (and on a software driver they do not)
        gl.UseProgram(shader.Shader.Id);
        Matrix4x4 m = mvp;
        gl.UniformMatrix4fv(slots.Mvp, 1, 1, &m);
        LitScene l = scene;
        gl.Uniform3fv(light.SunDir, 1, &l.SunDir);
        gl.Uniform3fv(light.SunColor, 1, &l.SunColor);
        gl.Uniform3fv(light.Sky, 1, &l.Sky);
        gl.Uniform3fv(light.Ground, 1, &l.Ground);
        gl.Uniform3fv(light.View, 1, &l.View);
        gl.Uniform3fv(light.FogColor, 1, &l.FogColor);
        gl.Uniform4fv(light.Fog, 1, &l.Fog);
        for (int i = 0; i < rigs.Count; i++)
        {
            CrowdRig rig = rigs[i];
            if (!rig.Within(from, to, out int a, out int instances))
            {
                continue;
            }
            uint vao = VertexArray(rig);
            int row = a - from;
            gl.Uniform1i(slots.BoneRow, row);
            gl.BindVertexArray(vao);
            gl.DrawElementsInstanced(Triangles, rig.Mesh.TriangleCount * 3, UnsignedShort, null, instances);
        }
        gl.BindVertexArray(0);
        gl.UseProgram(0);
        gl.Disable(ScissorTest);
        gl.BindFramebuffer(Framebuffer, 0);
        // the main thread reads the textures as soon as this returns
        gl.Finish();
    }

    private void Size(int w, int h)
    {
        if (framebuffer != 0 && w == width && h == height)
        {
            return;
        }
        if (framebuffer != 0)
        {
            uint fb = framebuffer;
            gl.DeleteFramebuffers(1, &fb);
        }
        width = w;
        height = h;
        uint made = 0;
        gl.GenFramebuffers(1, &made);
        framebuffer = made;
        gl.BindFramebuffer(Framebuffer, framebuffer);
        gl.FramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, ColorTexture, 0);
        gl.FramebufferTexture2D(Framebuffer, DepthAttachment, Texture2D, DepthTexture, 0);
        uint status = gl.CheckFramebufferStatus(Framebuffer);
        gl.BindFramebuffer(Framebuffer, 0);
        if (status != FramebufferComplete)
        {
            throw new InvalidOperationException($"crowd lane framebuffer incomplete (0x{status:X})");
        }
    }

    /// <summary>Textures for the lane's picture, made by the main thread in its own context (sampling
    /// textures made in another context costs the main thread a lot each draw); the lane draws into them.</summary>
    public void Target(int w, int h)
    {
        if (w == width && h == height && ColorTexture != 0)
        {
            return;
        }
        if (ColorTexture != 0)
        {
            Raylib_cs.Rlgl.UnloadTexture(ColorTexture);
            Raylib_cs.Rlgl.UnloadTexture(DepthTexture);
        }
        ColorTexture = Raylib_cs.Rlgl.LoadTexture(null, w, h, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        DepthTexture = Raylib_cs.Rlgl.LoadTextureDepth(w, h, false);
        width = -1;
    }

    private uint NewTexture(int internalFormat, int w, int h, uint format, uint type)
    {
        uint t = 0;
        gl.GenTextures(1, &t);
        gl.BindTexture(Texture2D, t);
        gl.TexParameteri(Texture2D, MinFilter, Nearest);
        gl.TexParameteri(Texture2D, MagFilter, Nearest);
        gl.TexImage2D(Texture2D, 0, internalFormat, w, h, 0, format, type, null);
        gl.BindTexture(Texture2D, 0);
        return t;
    }

    /// <summary>The rig's vertex array in this context (arrays are not shared): the mesh's data in buffers of its own.</summary>
    private uint VertexArray(CrowdRig rig)
    {
        if (rig.LaneArrays.Length <= index)
        {
            throw new InvalidOperationException("rig made without room for this lane");
        }
        if (rig.LaneArrays[index] != 0)
        {
            return rig.LaneArrays[index];
        }
        Raylib_cs.Mesh m = rig.Mesh;
        uint vao = 0;
        gl.GenVertexArrays(1, &vao);
        gl.BindVertexArray(vao);
        Attribute(slots.Position, m.Vertices, m.VertexCount * 3 * sizeof(float), 3, Float, 0);
        Attribute(slots.Normal, m.Normals, m.VertexCount * 3 * sizeof(float), 3, Float, 0);
        Attribute(slots.Color, m.Colors, m.VertexCount * 4, 4, UnsignedByte, 1);
        Attribute(slots.BoneIndex, m.TexCoords2, m.VertexCount * 2 * sizeof(float), 2, Float, 0);
        uint ib = 0;
        gl.GenBuffers(1, &ib);
        gl.BindBuffer(ElementArrayBuffer, ib);
        gl.BufferData(ElementArrayBuffer, m.TriangleCount * 3 * sizeof(ushort), m.Indices, StaticDraw);
        gl.BindVertexArray(0);
        gl.BindBuffer(ArrayBuffer, 0);
        rig.LaneArrays[index] = vao;
        return vao;
    }

    private void Attribute(int location, void* data, int bytes, int size, uint type, byte normalized)
    {
        if (location < 0)
        {
            return;
        }
        uint b = 0;
        gl.GenBuffers(1, &b);
        gl.BindBuffer(ArrayBuffer, b);
        gl.BufferData(ArrayBuffer, bytes, data, StaticDraw);
        gl.VertexAttribPointer((uint)location, size, type, normalized, 0, null);
        gl.EnableVertexAttribArray((uint)location);
    }

    private void Free()
    {
        // the context's objects go with it; the shared textures are deleted here so none outlives the lane
        if (framebuffer != 0)
        {
            uint fb = framebuffer;
            gl.DeleteFramebuffers(1, &fb);
        }
        if (bones != 0)
        {
            uint t = bones;
            gl.DeleteTextures(1, &t);
        }
    }

    /// <summary>Stops the thread; on the main thread (the picture's textures are the main context's).</summary>
    public void Dispose()
    {
        if (thread.IsAlive)
        {
            quit = true;
            start.Release();
            thread.Join(TimeSpan.FromSeconds(5));
        }
        if (ColorTexture != 0)
        {
            Raylib_cs.Rlgl.UnloadTexture(ColorTexture);
            Raylib_cs.Rlgl.UnloadTexture(DepthTexture);
        }
        shader.Dispose();
        context.Dispose();
        // a lane still stuck in the driver may yet signal: its signals are left to the collector
        if (!thread.IsAlive)
        {
            start.Dispose();
            doneSignal.Dispose();
        }
    }

    /// <summary>The GL entry points a lane calls, looked up once on its own thread.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint*, void> DeleteTextures;
        public delegate* unmanaged<uint, uint, void> BindTexture;
        public delegate* unmanaged<uint, void> ActiveTexture;
        public delegate* unmanaged<uint, uint, int, void> TexParameteri;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
        public delegate* unmanaged<int, uint*, void> GenBuffers;
        public delegate* unmanaged<uint, uint, void> BindBuffer;
        public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
        public delegate* unmanaged<int, uint*, void> GenVertexArrays;
        public delegate* unmanaged<uint, void> BindVertexArray;
        public delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
        public delegate* unmanaged<uint, void> EnableVertexAttribArray;
        public delegate* unmanaged<int, int, int, int, void> Viewport;
        public delegate* unmanaged<int, int, int, int, void> Scissor;
        public delegate* unmanaged<float, float, float, float, void> ClearColor;
        public delegate* unmanaged<double, void> ClearDepth;
        public delegate* unmanaged<uint, void> Clear;
        public delegate* unmanaged<uint, void> Enable;
        public delegate* unmanaged<uint, void> Disable;
        public delegate* unmanaged<uint, void> DepthFunc;
        public delegate* unmanaged<byte, void> DepthMask;
        public delegate* unmanaged<uint, void> CullFace;
        public delegate* unmanaged<uint, void> FrontFace;
        public delegate* unmanaged<uint, void> UseProgram;
        public delegate* unmanaged<int, int, void> Uniform1i;
        public delegate* unmanaged<int, int, Vector3*, void> Uniform3fv;
        public delegate* unmanaged<int, int, Vector4*, void> Uniform4fv;
        public delegate* unmanaged<int, int, byte, Matrix4x4*, void> UniformMatrix4fv;
        public delegate* unmanaged<uint, int, uint, void*, int, void> DrawElementsInstanced;
        public delegate* unmanaged<void> Finish;

        public void Load()
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer");
            FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Get("glFramebufferTexture2D");
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus");
            GenTextures = (delegate* unmanaged<int, uint*, void>)Get("glGenTextures");
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)Get("glDeleteTextures");
            BindTexture = (delegate* unmanaged<uint, uint, void>)Get("glBindTexture");
            ActiveTexture = (delegate* unmanaged<uint, void>)Get("glActiveTexture");
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Get("glTexParameteri");
            TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Get("glTexImage2D");
            TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Get("glTexSubImage2D");
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenBuffers");
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindBuffer");
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Get("glBufferData");
            GenVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glGenVertexArrays");
            BindVertexArray = (delegate* unmanaged<uint, void>)Get("glBindVertexArray");
            VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)Get("glVertexAttribPointer");
            EnableVertexAttribArray = (delegate* unmanaged<uint, void>)Get("glEnableVertexAttribArray");
            Viewport = (delegate* unmanaged<int, int, int, int, void>)Get("glViewport");
            Scissor = (delegate* unmanaged<int, int, int, int, void>)Get("glScissor");
            ClearColor = (delegate* unmanaged<float, float, float, float, void>)Get("glClearColor");
            ClearDepth = (delegate* unmanaged<double, void>)Get("glClearDepth");
            Clear = (delegate* unmanaged<uint, void>)Get("glClear");
            Enable = (delegate* unmanaged<uint, void>)Get("glEnable");
            Disable = (delegate* unmanaged<uint, void>)Get("glDisable");
            DepthFunc = (delegate* unmanaged<uint, void>)Get("glDepthFunc");
            DepthMask = (delegate* unmanaged<byte, void>)Get("glDepthMask");
            CullFace = (delegate* unmanaged<uint, void>)Get("glCullFace");
            FrontFace = (delegate* unmanaged<uint, void>)Get("glFrontFace");
            UseProgram = (delegate* unmanaged<uint, void>)Get("glUseProgram");
            Uniform1i = (delegate* unmanaged<int, int, void>)Get("glUniform1i");
            Uniform3fv = (delegate* unmanaged<int, int, Vector3*, void>)Get("glUniform3fv");
            Uniform4fv = (delegate* unmanaged<int, int, Vector4*, void>)Get("glUniform4fv");
            UniformMatrix4fv = (delegate* unmanaged<int, int, byte, Matrix4x4*, void>)Get("glUniformMatrix4fv");
            DrawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)Get("glDrawElementsInstanced");
            Finish = (delegate* unmanaged<void>)Get("glFinish");
        }

        private static void* Get(string name)
        {
            IntPtr p = SharedGlContext.ProcAddress(name);
            if (p == IntPtr.Zero)
            {
                throw new EntryPointNotFoundException(name);
            }
            return (void*)p;
        }
    }
}

/// <summary>Where the crowd program takes its inputs.</summary>
internal readonly record struct CrowdShaderSlots(int Position, int Normal, int Color, int BoneIndex, int Bones, int BoneRow, int Mvp, int Diffuse)
{
    public static CrowdShaderSlots Of(LitShader s) => new(
        Raylib_cs.Raylib.GetShaderLocationAttrib(s.Shader, "vertexPosition"),
        Raylib_cs.Raylib.GetShaderLocationAttrib(s.Shader, "vertexNormal"),
        Raylib_cs.Raylib.GetShaderLocationAttrib(s.Shader, "vertexColor"),
        Raylib_cs.Raylib.GetShaderLocationAttrib(s.Shader, "vertexTexCoord2"),
        Raylib_cs.Raylib.GetShaderLocation(s.Shader, "texture1"),
        Raylib_cs.Raylib.GetShaderLocation(s.Shader, "boneRow"),
        Raylib_cs.Raylib.GetShaderLocation(s.Shader, "mvp"),
        Raylib_cs.Raylib.GetShaderLocation(s.Shader, "colDiffuse"));
}

/// <summary>A rectangle of the window in pixels, counted from the bottom left as GL does.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height);

/*
 * Holds the lighting shader and carries a scene's light from game settings to its uniforms.
 * SceneLighting.From gathers sun, ambient and fog in game space, LitScene.Of converts them to
 * Raylib space, and LitShader.SetScene uploads the result. SetSurface then sets what differs
 * between draws. Uniforms stay in the program until overwritten, so SetScene must run again when
 * the light or the eye changes, and SetSurface whenever the surface does. SceneSlots exposes the
 * same scene locations to code that uploads a LitScene by itself.
 */
using System.Numerics;
using Hordeline.Engine.Rendering;
using Raylib_cs;
using Color = Hordeline.Engine.Color;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// The one shader everything 3D is drawn with: a sun, a sky/ground ambient, a soft highlight and
/// exponential-squared fog, always instanced (one instance is a batch of one).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The instance matrix already takes vertices to world space, so mvp has to hold only view and
    /// projection. The normal is left unnormalised on purpose: the fragment stage reads its length
    /// as opacity for blob shadows.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The light and fog of a surface point, shared by the fragment stage and the crowd's vertex stage.</summary>
    public const string Shading = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        float fogFactor(float d)
        {
            if (fogParams.x < 0.5) return 1.0;
            if (fogParams.x < 1.5) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
            if (fogParams.x < 2.5) return exp(-fogParams.y * d);
            float f = fogParams.y * d;
            return exp(-f * f);
        }
        vec3 shade(vec3 rgb, vec3 n, vec3 position, vec3 emission)
        {
            vec3 toSun = -sunDir;
            float ndl = max(dot(n, toSun), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = viewPos - position;
            float dist = length(toEye);
            vec3 h = normalize(toSun + toEye / max(dist, 0.0001));
            // x^24 by squaring: cheaper than pow on a software rasteriser
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float highlight = s8 * s8 * s8 * 0.18 * ndl;
            rgb = rgb * (ambient + sunColor * ndl) + sunColor * highlight + emission;
            return mix(fogColor, rgb, fogFactor(dist));
        }
        """;

    /// <summary>
    /// Shading is spliced in after the #version line, which GLSL wants first. The unlit uniform
    /// carries modes 0, 1 and 2, told apart at the midpoints 0.5 and 1.5. Modes 1 and 2 bypass
    /// shade and so get neither light nor fog. In mode 2 a unit normal along y under a y scale of
    /// 0.4 multiplies alpha by 0.4.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float textured;
        out vec4 finalColor;
        """ + "\n" + Shading + "\n" + """
        void main()
        {
            // untextured surfaces skip the sample: texture filtering is the dearest step in software
            vec4 base = colDiffuse * fragColor;
            if (textured > 0.5)
            {
                base *= texture(texture0, fragTexCoord);
            }
            vec3 rgb = base.rgb;
            if (unlit > 1.5)
            {
                // blob shadow: opacity rides in the instance's y scale (the disc is flat)
                base.a *= clamp(length(fragNormal), 0.0, 1.0);
            }
            if (unlit < 0.5)
            {
                rgb = shade(rgb, normalize(fragNormal), fragPosition, emission);
            }
            else
            {
                rgb += emission;
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Locations are looked up once per program. A uniform that the linked stages do not use yields
    /// -1, and GL ignores writes to that location, so other stages may leave some out.
    /// </summary>
    private readonly int locUv;
    private readonly int locEmission;
    private readonly int locUnlit;
    private readonly int locTextured;
    private readonly int locSunDir;
    private readonly int locSunColor;
    private readonly int locSky;
    private readonly int locGround;
    private readonly int locView;
    private readonly int locFogColor;
    private readonly int locFogParams;

    public LitShader()
        : this(Vertex)
    {
    }

    /// <summary>The same light with other stages (crowd figures skin and light their parts in the vertex stage).</summary>
    public LitShader(string vertex, string fragment = Fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib can hand back its default shader when compiling fails, so a non-zero id alone
        // does not prove success.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        }
        // Raylib's instanced drawing takes the matrix attribute from the MatrixModel slot, so an
        // attribute location is stored where a uniform's would normally be. A replacement vertex
        // stage must keep the name instanceTransform for this lookup to find it.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        locUv = Raylib.GetShaderLocation(Shader, "uvTransform");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locTextured = Raylib.GetShaderLocation(Shader, "textured");
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locSky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        locGround = Raylib.GetShaderLocation(Shader, "groundAmbient");
        locView = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>Where the program takes the scene's light (for a thread that sets it with its own GL calls).</summary>
    public LitSceneSlots SceneSlots => new(locSunDir, locSunColor, locSky, locGround, locView, locFogColor, locFogParams);

    /// <summary>
    /// The eye position must already be in Raylib space, as it is passed through unconverted and
    /// compared with world positions in the shader. A game-space value would skew highlights and
    /// fog distance.
    /// </summary>
    public void SetScene(in SceneLighting l, Vector3 viewPosRaylib)
    {
        LitScene v = LitScene.Of(l, viewPosRaylib);
        Set3(locSunDir, v.SunDir);
        Set3(locSunColor, v.SunColor);
        Set3(locSky, v.Sky);
        Set3(locGround, v.Ground);
        Set3(locView, v.View);
        Set3(locFogColor, v.FogColor);
        Raylib.SetShaderValue(Shader, locFogParams, &v.Fog, ShaderUniformDataType.Vec4);
    }

    /// <summary>Per-draw surface: <paramref name="mode"/> 0 lit, 1 unlit, 2 blob shadow.</summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission, int mode, bool textured = true)
    {
        // The shader declares these switches as floats, so the flag and the mode are converted
        // before their addresses are passed.
        float t = textured ? 1f : 0f;
        Raylib.SetShaderValue(Shader, locTextured, &t, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locUv, &uvTransform, ShaderUniformDataType.Vec4);
        Set3(locEmission, emission);
        float u = mode;
        Raylib.SetShaderValue(Shader, locUnlit, &u, ShaderUniformDataType.Float);
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The lit program's scene uniforms, as uploaded (Raylib space).</summary>
internal struct LitScene
{
    /// <summary>
    /// Unit vector along which sunlight travels; the shader negates it to face the sun.
    /// </summary>
    public Vector3 SunDir;
    public Vector3 SunColor;
    public Vector3 Sky;
    public Vector3 Ground;
    public Vector3 View;
    public Vector3 FogColor;
    /// <summary>
    /// Packed as mode, density, start, end, the order fogFactor reads as x, y, z, w. In linear mode
    /// with start 10 and end 50, a point 30 away keeps (50 - 30) / 40, or half, of its own colour.
    /// </summary>
    public Vector4 Fog;

    /// <summary>
    /// Only the sun direction changes space here; colours and fog distances have no handedness. It
    /// is also normalised, since the environment's direction arrives as given, and so it must not
    /// be zero.
    /// </summary>
    public static LitScene Of(in SceneLighting l, Vector3 viewPosRaylib) => new()
    {
        SunDir = Vector3.Normalize(RaylibSpace.Point(l.SunDirection)),
        SunColor = l.SunColor,
        Sky = l.SkyAmbient,
        Ground = l.GroundAmbient,
        View = viewPosRaylib,
        FogColor = l.FogColor,
        Fog = new Vector4(l.FogMode, l.FogDensity, l.FogStart, l.FogEnd),
    };
}

/// <summary>The uniform locations of <see cref="LitScene"/> in one program.</summary>
internal readonly record struct LitSceneSlots(int SunDir, int SunColor, int Sky, int Ground, int View, int FogColor, int Fog);

/// <summary>The light and fog a frame is drawn with (game space).</summary>
internal struct SceneLighting
{
    public Vector3 SunDirection;
    /// <summary>
    /// Intensity is already multiplied in, so channels can exceed 1.
    /// </summary>
    public Vector3 SunColor;
    /// <summary>
    /// Full strength for normals pointing straight up, as GroundAmbient is for those pointing down;
    /// a vertical wall gets the midpoint of the two.
    /// </summary>
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public Vector3 FogColor;

    /// <summary>0 off, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public float FogMode;
    /// <summary>
    /// Read by the two exponential modes only. At density 0.02 and distance 100, mode 2 keeps
    /// exp(-2), about 14% of the surface colour, and mode 3 keeps exp(-4), about 2%.
    /// </summary>
    public float FogDensity;
    /// <summary>
    /// Start and end matter in linear mode only: no fog up to the start, nothing but fog from the
    /// end on.
    /// </summary>
    public float FogStart;
    public float FogEnd;

    /// <summary>A camera's own light: its sun and ambient, no fog.</summary>
    public static SceneLighting From(CameraLight own)
    {
        // Alpha is dropped. The fog fields below are left at zero, and mode 0 makes fogFactor
        // return 1, so the black fog colour never shows. An ambient of 0.5 becomes 0.44 for the
        // sky and 0.275 for the ground.
        var ambient = new Vector3(own.Ambient.R, own.Ambient.G, own.Ambient.B);
        return new SceneLighting
        {
            SunDirection = Vector3.Normalize(own.SunDirection),
            SunColor = new Vector3(own.SunColor.R, own.SunColor.G, own.SunColor.B) * own.SunIntensity * 0.7f,
            SkyAmbient = ambient * 0.88f,
            GroundAmbient = ambient * 0.55f,
        };
    }

    /// <summary>
    /// Builds the light from the scene's environment. FogEnabled outranks the fog mode: when it is
    /// false the mode is 0 whatever else is set. Modes other than linear and exponential become 3.
    /// A white sun of intensity 2 yields 1.4 per channel after the 0.7 factor.
    /// </summary>
    public static SceneLighting From(RenderEnvironment env)
    {
        SunState sun = env.Sun;
        Color a = env.AmbientColor;
        var ambient = new Vector3(a.R, a.G, a.B);
        Color f = env.FogColor;
        return new SceneLighting
        {
            SunDirection = sun.Direction,
            SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity * 0.7f,
            // one ambient colour, split into a brighter sky and a darker ground half for shape
            SkyAmbient = ambient * 0.88f,
            GroundAmbient = ambient * 0.55f,
            FogColor = new Vector3(f.R, f.G, f.B),
            FogMode = !env.FogEnabled ? 0f : env.FogMode switch
            {
                Hordeline.Engine.Rendering.FogMode.Linear => 1f,
                Hordeline.Engine.Rendering.FogMode.Exponential => 2f,
                _ => 3f,
            },
            FogDensity = env.FogDensity,
            FogStart = env.FogStart,
            FogEnd = env.FogEnd,
        };
    }
}

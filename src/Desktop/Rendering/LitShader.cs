using System.Numerics;
using Raylib_cs;

namespace Hordeline.Desktop.Rendering;

/// <summary>
/// The one shader everything 3D is drawn with: a sun, a sky/ground ambient, a soft highlight and
/// exponential-squared fog, always instanced (one instance is a batch of one).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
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

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 toSun = -sunDir;
                float ndl = max(dot(n, toSun), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec3 toEye = viewPos - fragPosition;
                float dist = length(toEye);
                vec3 h = normalize(toSun + toEye / max(dist, 0.0001));
                float spec = pow(max(dot(n, h), 0.0), 24.0) * 0.18 * ndl;
                rgb = rgb * (ambient + sunColor * ndl) + sunColor * spec + emission;
                float f = fog.w * dist;
                rgb = mix(fog.rgb, rgb, exp(-f * f));
            }
            else
            {
                rgb += emission;
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int locUv;
    private readonly int locEmission;
    private readonly int locUnlit;
    private readonly int locSunDir;
    private readonly int locSunColor;
    private readonly int locSky;
    private readonly int locGround;
    private readonly int locView;
    private readonly int locFog;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        locUv = Raylib.GetShaderLocation(Shader, "uvTransform");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locSky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        locGround = Raylib.GetShaderLocation(Shader, "groundAmbient");
        locView = Raylib.GetShaderLocation(Shader, "viewPos");
        locFog = Raylib.GetShaderLocation(Shader, "fog");
    }

    public Shader Shader { get; }

    public void SetScene(in SceneLighting l, Vector3 viewPosRaylib)
    {
        Vector3 sun = Vector3.Normalize(RaylibSpace.Point(l.SunDirection));
        Set3(locSunDir, sun);
        Set3(locSunColor, l.SunColor);
        Set3(locSky, l.SkyAmbient);
        Set3(locGround, l.GroundAmbient);
        Set3(locView, viewPosRaylib);
        Vector4 fog = new(l.FogColor.X, l.FogColor.Y, l.FogColor.Z, l.FogEnabled ? l.FogDensity : 0f);
        Raylib.SetShaderValue(Shader, locFog, &fog, ShaderUniformDataType.Vec4);
    }

    public void SetSurface(Vector4 uvTransform, Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, locUv, &uvTransform, ShaderUniformDataType.Vec4);
        Set3(locEmission, emission);
        float u = unlit ? 1f : 0f;
        Raylib.SetShaderValue(Shader, locUnlit, &u, ShaderUniformDataType.Float);
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The light and fog a frame is drawn with (game space).</summary>
internal struct SceneLighting
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public Vector3 FogColor;
    public float FogDensity;
    public bool FogEnabled;
    public Vector3 Background;

    public static SceneLighting Default => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f)),
        SunColor = new Vector3(0.86f, 0.80f, 0.70f),
        SkyAmbient = new Vector3(0.46f, 0.50f, 0.62f),
        GroundAmbient = new Vector3(0.30f, 0.27f, 0.26f),
        FogColor = new Vector3(0.62f, 0.78f, 0.92f),
        FogDensity = 0.02f,
        FogEnabled = true,
        Background = new Vector3(0.62f, 0.78f, 0.92f),
    };
}

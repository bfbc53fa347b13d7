using System.Numerics;
using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// The one lighting shader: a directional light with a soft specular, a sky/ground ambient, emission and
/// distance fog, on vertex colours times the material colour times the texture.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the models are flat-shaded low-poly, so a face lit at its corners is lit
    // the same across, and software GL shades every pixel on the CPU. Fog stays per pixel (the floor is one quad).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 surface;
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragToEye = viewPos - worldPos;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            // The material colour goes in here once per vertex rather than once per pixel.
            fragColor = vertexColor * colDiffuse;
            if (surface.y > 0.5)
            {
                fragLight = vec4(1.0, 1.0, 1.0, 0.0);
            }
            else
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float ndl = max(-dot(n, lightDir), 0.0);
                vec3 h = normalize(normalize(fragToEye) - lightDir);
                float s = max(dot(n, h), 0.0);
                s *= s; s *= s; s *= s; s *= s;
                // The shine is the light's colour scaled, so one number carries it (in w) to the pixels.
                fragLight = vec4(mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * ndl, s * surface.x * step(0.0001, ndl));
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform vec3 lightColor;
        uniform vec3 emission;
        uniform vec3 surface;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            if (surface.z > 0.5) base *= texture(texture0, fragTexCoord);
            vec3 col = base.rgb * fragLight.rgb + lightColor * fragLight.w + emission;
            float fog = fogParams.z * clamp((length(fragToEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _emission;
    private readonly int _surface;
    private readonly int _uvTransform;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private Vector3 _lastEmission = new(float.NaN);
    private Vector3 _lastSurface = new(float.NaN);
    private Vector4 _lastUv = new(float.NaN);

    public Shader Shader { get; }

    public bool Valid { get; }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    /// <summary>Per camera: light, ambient, fog and the eye.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColor, Vector3 fogParams, Vector3 viewPos)
    {
        Vec3(_lightDir, lightDir);
        Vec3(_lightColor, lightColor);
        Vec3(_ambientSky, ambientSky);
        Vec3(_ambientGround, ambientGround);
        Vec3(_fogColor, fogColor);
        Vec3(_fogParams, fogParams);
        Vec3(_viewPos, viewPos);
    }

    /// <summary>Per draw; skips uniforms that did not change since the last draw.</summary>
    public void SetSurface(Vector3 emission, float specular, bool unlit, bool textured, Vector4 uvTransform)
    {
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Vec3(_emission, emission);
        }
        var surface = new Vector3(specular, unlit ? 1f : 0f, textured ? 1f : 0f);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(Shader, _surface, &surface, ShaderUniformDataType.Vec3);
        }
        if (uvTransform != _lastUv)
        {
            _lastUv = uvTransform;
            Raylib.SetShaderValue(Shader, _uvTransform, &uvTransform, ShaderUniformDataType.Vec4);
        }
    }

    private void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (Valid)
            Raylib.UnloadShader(Shader);
    }
}

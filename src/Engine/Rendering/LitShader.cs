using System.Numerics;
using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// The one lighting model: a directional light with a soft specular, a sky/ground ambient, emission and distance
/// fog, on vertex colours times the material colour times the texture. Built as seven programs (with or without
/// a texture; no fog, fog at each pixel, fog at the corners, or fog folded into the colour at the corners) so a
/// pixel does only the work its draw needs.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the models are flat-shaded low-poly, so a face lit at its corners is lit
    // the same across, and software GL shades every pixel on the CPU. What reaches a pixel is the lit colour, what
    // light adds on top (shine, emission) and, where fog can reach, the way to the eye (a mesh with large
    // triangles, a floor in one quad) or the fog already worked out at the corners (a mesh whose triangles are
    // small against the fog's range, where the straight blend between corners is off by less than a step), or
    // nothing more than its colour when the fog could be folded into it at the corners (rings round the eye).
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
        uniform vec3 emission;
        uniform vec3 surface;
        #ifdef FOG
        out vec3 fragToEye;
        #endif
        #if defined(VERTEX_FOG) || defined(FOLDED_FOG)
        uniform vec3 fogParams;
        #endif
        #ifdef VERTEX_FOG
        out float fragFog;
        #endif
        #ifdef FOLDED_FOG
        uniform vec3 fogColor;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        #ifndef FOLDED_FOG
        out vec3 fragAdd;
        #endif
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toEye = viewPos - worldPos;
        #ifdef FOG
            fragToEye = toEye;
        #endif
        #ifdef VERTEX_FOG
            fragFog = (length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001);
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #endif
            vec4 base = vertexColor * colDiffuse;
            vec3 add;
            if (surface.y > 0.5)
            {
                fragColor = base;
                add = emission;
            }
            else
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float ndl = max(-dot(n, lightDir), 0.0);
                vec3 h = normalize(normalize(toEye) - lightDir);
                float s = max(dot(n, h), 0.0);
                s *= s; s *= s; s *= s; s *= s;
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * ndl;
                // The texture only scales the colour, so the light can be applied before it.
                fragColor = vec4(base.rgb * light, base.a);
                add = lightColor * (s * surface.x * step(0.0001, ndl)) + emission;
            }
        #ifdef FOLDED_FOG
            float fog = clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            fragColor.rgb = mix(fragColor.rgb + add, fogColor, fog);
        #else
            fragAdd = add;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #ifdef FOG
        in vec3 fragToEye;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        #endif
        #ifdef VERTEX_FOG
        in float fragFog;
        uniform vec3 fogColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;
        #ifndef FOLDED_FOG
        in vec3 fragAdd;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FOLDED_FOG
            finalColor = fragColor;
        #else
        #ifdef TEXTURED
            vec4 base = fragColor * texture(texture0, fragTexCoord);
        #else
            vec4 base = fragColor;
        #endif
            vec3 col = base.rgb + fragAdd;
        #ifdef FOG
            float fog = clamp((length(fragToEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            col = mix(col, fogColor, fog);
        #endif
        #ifdef VERTEX_FOG
            col = mix(col, fogColor, clamp(fragFog, 0.0, 1.0));
        #endif
            finalColor = vec4(col, base.a);
        #endif
        }
        """;

    /// <summary>One compiled variant and where its uniforms are.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int LightDir, LightColor, AmbientSky, AmbientGround, Emission, Surface, UvTransform, ViewPos, FogColor, FogParams;
        public Vector3 LastEmission = new(float.NaN);
        public Vector3 LastSurface = new(float.NaN);
        public Vector4 LastUv = new(float.NaN);
    }

    /// <summary>No fog.</summary>
    public const int NoFog = 0;

    /// <summary>Fog worked out at every pixel.</summary>
    public const int PixelFog = 1;

    /// <summary>Fog worked out at the corners and blended across.</summary>
    public const int VertexFog = 2;

    /// <summary>
    /// Fog worked out at the corners and folded into the colour there, so a pixel only takes its interpolated
    /// colour: right for a mesh of one lit colour none of whose triangles crosses where the fog starts or ends.
    /// Untextured only (a textured draw takes <see cref="VertexFog"/>).
    /// </summary>
    public const int FoldedFog = 3;

    // Indexed by (textured ? 1 : 0) + fog mode * 2; the textured folded slot holds the textured corner-fog program.
    private readonly Program[] _programs = new Program[8];

    public bool Valid { get; }

    /// <summary>The plain variant (no texture, no fog).</summary>
    public Shader Shader => _programs[0].Shader;

    public LitShader()
    {
        var valid = true;
        for (var i = 0; i < _programs.Length; i++)
        {
            if (!Built(i))
            {
                _programs[i] = _programs[Index(true, VertexFog)];
                continue;
            }
            var defines = ((i & 1) != 0 ? "#define TEXTURED\n" : "") +
                (i / 2 == PixelFog ? "#define FOG\n" : i / 2 == VertexFog ? "#define VERTEX_FOG\n" : i / 2 == FoldedFog ? "#define FOLDED_FOG\n" : "");
            var p = new Program
            {
                Shader = Raylib.LoadShaderFromMemory(WithDefines(VertexSource, defines), WithDefines(FragmentSource, defines)),
            };
            valid &= Raylib.IsShaderValid(p.Shader) && p.Shader.Id != Rlgl.GetShaderIdDefault();
            p.LightDir = Raylib.GetShaderLocation(p.Shader, "lightDir");
            p.LightColor = Raylib.GetShaderLocation(p.Shader, "lightColor");
            p.AmbientSky = Raylib.GetShaderLocation(p.Shader, "ambientSky");
            p.AmbientGround = Raylib.GetShaderLocation(p.Shader, "ambientGround");
            p.Emission = Raylib.GetShaderLocation(p.Shader, "emission");
            p.Surface = Raylib.GetShaderLocation(p.Shader, "surface");
            p.UvTransform = Raylib.GetShaderLocation(p.Shader, "uvTransform");
            p.ViewPos = Raylib.GetShaderLocation(p.Shader, "viewPos");
            p.FogColor = Raylib.GetShaderLocation(p.Shader, "fogColor");
            p.FogParams = Raylib.GetShaderLocation(p.Shader, "fogParams");
            _programs[i] = p;
        }
        Valid = valid;
    }

    /// <summary>The defines go right after the version line, which must stay first.</summary>
    private static string WithDefines(string source, string defines)
    {
        var end = source.IndexOf('\n');
        return source[..(end + 1)] + defines + source[(end + 1)..];
    }

    /// <summary>The variant for a draw: fog only where some of the mesh can be far enough to be fogged.</summary>
    public Shader For(bool textured, int fog) => _programs[Index(textured, fog)].Shader;

    private static int Index(bool textured, int fog)
    {
        fog = Math.Clamp(fog, NoFog, FoldedFog);
        return (textured ? 1 : 0) + (textured && fog == FoldedFog ? VertexFog : fog) * 2;
    }

    /// <summary>Every slot but the textured folded one has a program of its own.</summary>
    private static bool Built(int slot) => slot != 1 + FoldedFog * 2;

    /// <summary>Per camera: light, ambient, fog and the eye, into every variant.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColor, Vector3 fogParams, Vector3 viewPos)
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            if (!Built(i))
                continue;
            var p = _programs[i];
            Vec3(p, p.LightDir, lightDir);
            Vec3(p, p.LightColor, lightColor);
            Vec3(p, p.AmbientSky, ambientSky);
            Vec3(p, p.AmbientGround, ambientGround);
            Vec3(p, p.FogColor, fogColor);
            Vec3(p, p.FogParams, fogParams);
            Vec3(p, p.ViewPos, viewPos);
        }
    }

    /// <summary>Per draw, into the variant it uses; skips uniforms that did not change since that variant's last draw.</summary>
    public void SetSurface(bool textured, int fog, Vector3 emission, float specular, bool unlit, Vector4 uvTransform)
    {
        var p = _programs[Index(textured, fog)];
        if (emission != p.LastEmission)
        {
            p.LastEmission = emission;
            Vec3(p, p.Emission, emission);
        }
        var surface = new Vector3(specular, unlit ? 1f : 0f, 0f);
        if (surface != p.LastSurface)
        {
            p.LastSurface = surface;
            Vec3(p, p.Surface, surface);
        }
        if (textured && uvTransform != p.LastUv)
        {
            p.LastUv = uvTransform;
            if (p.UvTransform >= 0)
                Raylib.SetShaderValue(p.Shader, p.UvTransform, &uvTransform, ShaderUniformDataType.Vec4);
        }
    }

    private static void Vec3(Program p, int loc, Vector3 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(p.Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
            if (Built(i) && _programs[i].Shader.Id != 0 && _programs[i].Shader.Id != Rlgl.GetShaderIdDefault())
                Raylib.UnloadShader(_programs[i].Shader);
    }
}

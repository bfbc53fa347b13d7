using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// How a mesh looks under the lighting shader: a base colour (times the mesh's vertex colours and the texture),
/// an emission added after lighting, an optional texture with offset and scale, and a touch of specular shine.
/// Shared by every renderer that holds it: change it and they all change.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; } = "";

    /// <summary>Base colour; an alpha below 1 draws the mesh as transparent (after the opaque ones, no depth writes).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (black = none).</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates (scrolls the texture).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture repeats across the mesh's coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>0 matte … 1 glossy.</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>Ignore the lights: the colour as it is (still fogged).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw both sides of each triangle.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// The fog may be worked out at the mesh's corners and folded into its colour there, however long its
    /// triangles are: they lie between rings round the eye, none across where the fog starts or is full, and the
    /// surface lights to one colour (<see cref="RingFloor"/> under a matte material). Untextured draws only; a
    /// textured one blends the corners' fog at each pixel.
    /// </summary>
    public bool FogAtCorners { get; set; }

    /// <summary>Forces the transparent pass even at full alpha.</summary>
    public bool Transparent { get; set; }

    public bool IsTransparent => Transparent || Color.A < 0.999f;

    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Named colour properties as the game's scripts know them ("_Color", "_EmissionColor").</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_EmissionColor":
            case "Emission":
                Emission = value;
                break;
            default:
                Color = value;
                break;
        }
    }

    public Color GetColor(string name) => name is "_EmissionColor" or "Emission" ? Emission : Color;

    /// <summary>The texture offset under the game's property name ("_MainTex"); there is one texture.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => TextureOffset = offset;

    public Vector2 GetTextureOffset(string name) => TextureOffset;
}

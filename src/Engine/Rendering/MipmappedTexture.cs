using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// Uploads RGBA pixels as a texture with its mip levels made on the CPU: a software GPU's own mip-map pass costs
/// its first caller a shader compile, and stalls every frame on the first draw that samples a texture it filled.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>A new texture of the <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="rgba"/> (4 bytes each); its id is 0 when the upload failed.</summary>
    public static Texture2D Load(byte* rgba, int width, int height)
    {
        var image = new Raylib_cs.Image { Data = rgba, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var owned = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(ref owned);
        var texture = Raylib.LoadTextureFromImage(owned);
        Raylib.UnloadImage(owned);
        return texture;
    }
}

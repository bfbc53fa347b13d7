namespace Wreckfield.Engine;

/// <summary>
/// Render and physics layers by number and name. Cameras draw the layers in their culling mask; by default
/// every layer but <see cref="Radar"/> (only the radar camera draws it) and <see cref="Invisible"/> (no camera does).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Vehicle = 8;
    public const int Character = 9;
    public const int Radar = 10;
    public const int Invisible = 11;
    public const int Wreck = 19;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>What a new camera draws: everything but the radar and invisible layers.</summary>
    public const int DefaultCameraMask = ~((1 << Radar) | (1 << Invisible));

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Vehicle] = "Vehicle";
        names[Character] = "Character";
        names[Radar] = "Radar";
        names[Invisible] = "Invisible";
        names[Wreck] = "Wreck";
        return names;
    }

    /// <summary>The layer with that name, or −1 when there is none (names are case-sensitive).</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < Names.Length; i++)
            if (Names[i] != null && string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers)
            if (l is >= 0 and < 32)
                m |= 1 << l;
        return m;
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                m |= 1 << l;
        }
        return m;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && ((mask >> layer) & 1) != 0;
}

using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// Pictures drawn one after another, each inside the first one's box (a caption on its button, a count on its
/// panel): the key of one picture of them all, so their pixels are shaded once instead of once per layer. A layer
/// is known by its picture's serial, never reused, and its place from the first one's top left; the textures go
/// along to draw the layers with and take no part in the key.
/// </summary>
internal readonly struct PictureStack : IEquatable<PictureStack>
{
    /// <summary>Most layers a stack holds.</summary>
    public const int Max = 4;

    /// <summary>One layer: the picture, its serial and its box from the first layer's top left (whole pixels).</summary>
    public readonly record struct Layer(long Serial, Rect Place, Texture2D Texture)
    {
        public bool Same(in Layer other) => Serial == other.Serial && Place == other.Place;
    }

    private readonly Layer _a, _b, _c, _d;

    private static long _serials;

    /// <summary>A serial for a new picture, of whichever cache.</summary>
    public static long NextSerial() => Interlocked.Increment(ref _serials);

    public int Count { get; }

    private PictureStack(int count, in Layer a, in Layer b, in Layer c, in Layer d)
    {
        Count = count;
        _a = a;
        _b = b;
        _c = c;
        _d = d;
    }

    /// <summary>The stack with one more layer on top; a full stack stays as it is.</summary>
    public PictureStack With(in Layer layer) => Count switch
    {
        0 => new PictureStack(1, layer, default, default, default),
        1 => new PictureStack(2, _a, layer, default, default),
        2 => new PictureStack(3, _a, _b, layer, default),
        3 => new PictureStack(4, _a, _b, _c, layer),
        _ => this,
    };

    public Layer this[int i] => i switch
    {
        0 => _a,
        1 => _b,
        2 => _c,
        _ => _d,
    };

    /// <summary>The box the stack covers from its anchor: the first layer's.</summary>
    public Rect Area() => Count == 0 ? default : _a.Place;

    public bool Equals(PictureStack other)
    {
        if (Count != other.Count)
            return false;
        for (var i = 0; i < Count; i++)
            if (!this[i].Same(other[i]))
                return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is PictureStack other && Equals(other);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Count);
        for (var i = 0; i < Count; i++)
        {
            h.Add(this[i].Serial);
            h.Add(this[i].Place);
        }
        return h.ToHashCode();
    }
}

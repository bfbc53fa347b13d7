/*
 * Checks what makes two PictureStack values equal, how many layers one holds and that serials are
 * unique. Stacks are built by chaining With from the default value, and L gives each layer the
 * same 20 by 10 size, so only serial, place and texture vary between the pairs compared.
 */
using Raylib_cs;

namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>What makes two stacks of pictures the same stack: their pictures and places, not the textures carried.</summary>
public class PictureStackTests
{
    private static PictureStack.Layer L(long serial, float x, float y, uint texture = 1) =>
        new(serial, new Rect(x, y, 20f, 10f), new Texture2D { Id = texture });

    [Fact]
    public void Stacks_of_the_same_pictures_at_the_same_places_are_one_key_whatever_textures_they_carry()
    {
        var a = default(PictureStack).With(L(1, 0, 0, texture: 5)).With(L(2, 4, 3, texture: 6));
        var b = default(PictureStack).With(L(1, 0, 0, texture: 9)).With(L(2, 4, 3, texture: 9));
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The second layer reaches to (24, 13), yet the expected area stays 20 by 10: it is the
        // first layer's rectangle, not the union.
        Assert.Equal(new Rect(0f, 0f, 20f, 10f), a.Area());
    }

    [Fact]
    public void Another_picture_another_place_another_order_or_another_height_is_another_stack()
    {
        var a = default(PictureStack).With(L(1, 0, 0)).With(L(2, 4, 3));
        Assert.NotEqual(a, default(PictureStack).With(L(1, 0, 0)).With(L(3, 4, 3)));
        Assert.NotEqual(a, default(PictureStack).With(L(1, 0, 0)).With(L(2, 5, 3)));
        Assert.NotEqual(a, default(PictureStack).With(L(2, 4, 3)).With(L(1, 0, 0)));
        Assert.NotEqual(a, a.With(L(4, 1, 1)));
    }

    [Fact]
    public void A_full_stack_takes_no_more_layers()
    {
        var s = default(PictureStack);
        // Two layers too many are offered. Serials run from 1, so the top one kept has serial Max,
        // which shows that the late ones are dropped and nothing below is pushed out.
        for (var i = 0; i < PictureStack.Max + 2; i++)
            s = s.With(L(i + 1, i, i));
        Assert.Equal(PictureStack.Max, s.Count);
        Assert.Equal(PictureStack.Max, s[PictureStack.Max - 1].Serial);
    }

    [Fact]
    public void Serials_never_repeat()
    {
        var seen = new HashSet<long>();
        for (var i = 0; i < 1000; i++)
            Assert.True(seen.Add(PictureStack.NextSerial()));
    }
}

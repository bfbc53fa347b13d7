/*
 * Checks that a short message lasts for a fixed real time, gives way to a newer one and is painted
 * by the overlay pass. The message is static state on Toast, so tests read it there and step the
 * host to let time pass.
 */
using Wreckfield.Engine;
using static Wreckfield.Engine.Tests.Widgets.UiHarness;

namespace Wreckfield.Engine.Tests.Widgets;

public class ToastTests
{
    /// <summary>
    /// Draws just the overlays, at the host's window size, into a fresh painter, so earlier calls
    /// cannot affect the result.
    /// </summary>
    private static RecordingPainter Overlay(GameHost host)
    {
        var painter = new RecordingPainter { ScreenSize = host.Input.WindowSize };
        Overlays.DrawAll(painter);
        return painter;
    }

    [Fact]
    public void A_toast_shows_for_its_seconds_of_real_time_even_over_a_frozen_game_and_a_newer_one_replaces_it()
    {
        using var host = Start(() => { }, 1280, 720);
        Toast.Show("NOT ENOUGH COINS");
        Assert.Equal("NOT ENOUGH COINS", Toast.Message);
        Time.Scale = 0f;
        host.RunSeconds(1.5f);
        Assert.Equal("NOT ENOUGH COINS", Toast.Message);
        Toast.Show("LEVEL 3 IS LOCKED");
        // The second toast needs its own full time: 3.5 s have passed since the first, but 2 s
        // since this one. At 2.6 s it must be gone.
        host.RunSeconds(2f);
        Assert.Equal("LEVEL 3 IS LOCKED", Toast.Message);
        host.RunSeconds(0.6f);
        Assert.Null(Toast.Message);
        Time.Scale = 1f;
        // Text of nothing but spaces shows no toast.
        Toast.Show("   ");
        Assert.Null(Toast.Message);
    }

    [Fact]
    public void A_toast_is_drawn_over_everything_while_it_shows()
    {
        using var host = Start(() => { }, 1280, 720);
        Toast.Show("COULD NOT OPEN THE LINK");
        Assert.Contains(Overlay(host).Of("DrawText"), c => c.Text == "COULD NOT OPEN THE LINK");
        Toast.Clear();
        Assert.DoesNotContain(Overlay(host).Of("DrawText"), c => c.Text == "COULD NOT OPEN THE LINK");
    }
}

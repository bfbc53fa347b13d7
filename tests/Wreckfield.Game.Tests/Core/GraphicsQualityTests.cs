/*
 * Checks that the graphics quality, 0 for low and 1 for high, reaches effects in a running scene,
 * effects in a newly loaded scene, and the settings panel with its stored value. The quality is
 * set through static calls and is not tied to one game, so the tests put it back to high at their
 * end.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Core;

public class GraphicsQualityTests
{
    [Fact]
    public void Low_quality_drops_shadow_blobs_and_halves_particles_and_high_puts_them_back()
    {
        using var game = new TestGame();
        ShadowBlob? blob = null;
        ParticleEffect? fx = null;
        game.Host.World.RegisterScene("Fx", () =>
        {
            blob = new SceneObject("Truck").AddComponent<ShadowBlob>();
            fx = new SceneObject("Smoke").AddComponent<ParticleEffect>();
            fx.Rate = 40f;
            fx.Burst = 5;
        });
        // High is set explicitly before loading, so the values compared later start from the full
        // rate and burst.
        GraphicsSettings.Apply(1);
        game.Load("Fx");
        game.Frames(1);
        // The rate goes from 40 to 20, and the burst of 5 from 2.5 up to 3, so a small burst does
        // not vanish.
        GraphicsSettings.Apply(0);
        Assert.False(blob!.Enabled);
        Assert.Equal(20f, fx!.Rate);
        Assert.Equal(3, fx.Burst);
        GraphicsSettings.Apply(0);
        Assert.Equal(20f, fx.Rate); // applying twice does not halve again
        // High must bring back exactly 40 and 5. Doubling the halved burst would give 6, so the
        // original values have to be remembered.
        GraphicsSettings.Apply(1);
        Assert.True(blob.Enabled);
        Assert.Equal(40f, fx.Rate);
        Assert.Equal(5, fx.Burst);
    }

    [Fact]
    public void A_scene_loaded_on_low_quality_starts_low()
    {
        using var game = new TestGame();
        ShadowBlob? blob = null;
        game.Host.World.RegisterScene("Fx", () => blob = new SceneObject("Truck").AddComponent<ShadowBlob>());
        GraphicsSettings.Apply(0);
        game.Load("Fx");
        // Nothing is applied after Load, so the loading itself must have put the low setting on
        // the new blob.
        Assert.False(blob!.Enabled);
        GraphicsSettings.Apply(1);
    }

    [Theory]
    // stored quality (none: the default, high), button pressed (none), the one marked on after
    [InlineData(null, null, "HighQ")]
    [InlineData(0, null, "LowQ")]
    [InlineData(1, "LowQ", "LowQ")]
    [InlineData(0, "HighQ", "HighQ")]
    public void The_settings_panel_shows_which_quality_is_on(int? stored, string? press, string on)
    {
        using var game = new TestGame(s =>
        {
            TestGame.Returning(s);
            if (stored.HasValue)
                s.SetInt(ProgressKeys.Graphics, stored.Value);
        });
        game.OpenMenuDirect();
        game.Click("Settings");
        game.Run(0.4f);
        if (press != null)
            game.Click(press);
        // The other button is checked too, since a panel that marked both would pass a check of
        // the chosen one alone.
        var off = on == "LowQ" ? "HighQ" : "LowQ";
        Assert.True(game.Object(on).FindChild(MMController.ChoiceMark)!.ActiveSelf);
        Assert.False(game.Object(off).FindChild(MMController.ChoiceMark)!.ActiveSelf);
        // The button for the current quality cannot be pressed again, while the other stays open
        // to a click.
        Assert.False(game.Button(on).Interactable);
        Assert.True(game.Button(off).Interactable);
        // The default of 1 lets an unwritten key count as high, which the first row needs.
        Assert.Equal(on == "LowQ" ? 0 : 1, game.Store.GetInt(ProgressKeys.Graphics, 1));
        GraphicsSettings.Apply(1);
    }
}

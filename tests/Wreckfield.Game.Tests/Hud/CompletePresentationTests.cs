/*
 * Checks what the level complete panel shows while the game stands still at time scale 0: the coin
 * meter, the tweened pieces, the particle bursts, the bonus button and the level text. The tests
 * complete a level through the UIController and let the host run, so whatever moves at scale 0
 * must follow real time. The bursts are the exception, as they wait for game time to run again.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Hud;

public class CompletePresentationTests
{
    [Fact]
    public void Coin_meter_counts_to_1000_in_real_time_while_the_game_is_frozen()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        f.Ui.LevelComlete();
        Assert.Equal(0f, Time.Scale);

        f.Host.RunFrames(2);
        var meter = f.Parts.CoinMeter;
        Assert.Equal("50", meter.coinText!.Content);
        Assert.Equal(1000, meter.finalNumber);

        // One second brings the count to about half, and the range allows for frame steps. After
        // 2.2 seconds in all it must stand exactly on finalNumber.
        f.Host.RunSeconds(1.0f);
        Assert.InRange(meter.totalCoins, 450, 650);

        f.Host.RunSeconds(1.2f);
        Assert.Equal(1000, meter.totalCoins);
        Assert.Equal("1000", meter.coinText.Content);
        Assert.True(meter.Finished);

        // Two more seconds show that the meter stops at its target and leaves the time scale at 0.
        f.Host.RunSeconds(2f);
        Assert.Equal("1000", meter.coinText.Content);
        Assert.Equal(0f, Time.Scale);
        // It only shows the payout; the controller paid it once.
        Assert.Equal(1000, f.Coins);
    }

    [Fact]
    public void A_bonus_written_over_the_meter_stays_and_the_meter_keeps_its_own_count()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        f.Ui.LevelComlete();
        f.Host.RunSeconds(2.5f);
        var meter = f.Parts.CoinMeter;

        // By 2.5 seconds the count is over. A meter that went on writing its text would put 1000
        // back over this value within the next second.
        meter.coinText!.Content = "3000";
        f.Host.RunSeconds(1f);

        Assert.Equal("3000", meter.coinText.Content);
        Assert.Equal(1000, meter.totalCoins);
    }

    [Fact]
    public void Panel_pieces_tween_into_place_at_time_scale_0()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        var anim = f.Parts.CompleteAnim;
        var card = anim.scaleElements[0]!;
        var next = anim.posYElements[0]!;
        Assert.Equal(0.4f, card.Transform.LocalScale.X, 3);
        var nextEnd = anim.posYEndValue[0];
        // The piece must start away from its end position, or the check after the tween would pass
        // without any movement.
        Assert.NotEqual(nextEnd, next.Transform.LocalPosition.Y);

        f.Ui.LevelComlete();
        f.Host.RunSeconds(1.5f);

        Assert.Equal(0f, Time.Scale);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.Equal(nextEnd, next.Transform.LocalPosition.Y, 3);
        var banner = anim.posXElements[0]!;
        Assert.Equal(anim.posXEndValue[0], banner.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Bursts_wait_while_the_game_is_frozen_and_follow_two_seconds_apart()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        var anim = f.Parts.CompleteAnim;
        var bursts = new[] { "PS", "PS1", "PS2" }.Select(n =>
        {
            var effect = new SceneObject(n).AddComponent<ParticleEffect>();
            // With this off, only playPS can start an effect, so IsEmitting tells which burst has
            // been reached.
            effect.PlayOnEnable = false;
            return effect;
        }).ToArray();
        anim.ps = bursts[0];
        anim.ps1 = bursts[1];
        anim.ps2 = bursts[2];
        f.Ui.LevelComlete();
        f.Host.RunFrames(1);

        anim.playPS();
        // Five seconds would cover the first two bursts if the delays ran on real time; at scale 0
        // none may start.
        f.Host.RunSeconds(5f);
        Assert.All(bursts, b => Assert.False(b.IsEmitting));

        Time.Scale = 1f;
        // Counted from the unfreezing, the checks fall at 2.1, 4.1 and 6.1 seconds, each just
        // after the next burst is due.
        f.Host.RunSeconds(2.1f);
        Assert.Equal(new[] { true, false, false }, bursts.Select(b => b.IsEmitting));
        f.Host.RunSeconds(2f);
        Assert.Equal(new[] { true, true, false }, bursts.Select(b => b.IsEmitting));
        f.Host.RunSeconds(2f);
        Assert.All(bursts, b => Assert.True(b.IsEmitting));
    }

    [Fact]
    public void Short_value_arrays_leave_the_extra_pieces_alone()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);
        var anim = f.Parts.CompleteAnim;
        var extra = new SceneObject("Extra", f.Parts.CompletePanel);
        extra.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The list of pieces gets a second entry while the end values stay as they were, so the
        // extra piece has none of its own. It must keep its scale of 2, and the first piece must
        // still reach 1.
        anim.scaleElements = new[] { anim.scaleElements[0], extra };

        f.Ui.LevelComlete();
        f.Host.RunSeconds(1f);

        Assert.Equal(new Vector3(2f, 2f, 2f), extra.Transform.LocalScale);
        Assert.Equal(Vector3.One, anim.scaleElements[0]!.Transform.LocalScale);
    }

    [Fact]
    public void The_rewarded_bonus_button_is_child_5_of_the_panels_child_1()
    {
        using var f = new HudFixture();
        f.Play("DemolitionArena", 1);

        // The button is reached by child index, so reordering the children when the panel is built
        // breaks this path.
        var bonus = f.Ui.LevelCompleteP!.GetChild(1).GetChild(5);

        Assert.Same(f.Parts.BonusButton.SceneObject, bonus);
        Assert.NotNull(bonus.GetComponent<Button>());
    }

    [Fact]
    public void The_complete_panel_names_the_level_cleared()
    {
        using var f = new HudFixture();
        // For this scene the 7 goes into wpLevelNum, the number the panel text is expected to
        // show.
        f.Play("WhirlPool", 7);

        f.Ui.WPLevelComplete();

        Assert.Equal("Level 7 Cleared", f.Ui.levelcleared!.Content);
    }
}

/*
 * Checks that a PopUpCounter adds one to the stored PlayedLevelsCount each time it is activated
 * with LevelsUnlocked at 4: the first showing and one re-showing make 2, while 3 or 5 unlocked
 * levels leave it at 0.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.Ads;

public class PopUpCounterTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 2)]
    [InlineData(5, 0)]
    public void Each_showing_with_four_levels_open_is_a_rate_us_occasion(int unlocked, int occasions)
    {
        using var f = new AdsFixture(seed: s => s.SetInt("LevelsUnlocked", unlocked));
        new SceneObject("SC").AddComponent<SC_Manager>();
        f.Frames(1);
        var holder = new SceneObject("Counter");
        holder.AddComponent<PopUpCounter>();
        f.Frames(1);
        holder.SetActive(false);
        f.Frames(1);
        holder.SetActive(true);
        f.Frames(1);
        Assert.Equal(occasions, f.Host.Store.GetInt("PlayedLevelsCount", 0));
    }
}

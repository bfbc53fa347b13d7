/*
 * Takes the flare from its own object at the start, then runs an endless routine that switches it
 * on and off.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know the flicker by this name

/// <summary>A lens flare that blinks for 0.2 s every 1.3 to 4.3 s (real time).</summary>
public sealed class flash : Component
{
    public LensFlare? lf;

    protected override void OnStart()
    {
        lf = GetComponent<LensFlare>();
        StartRoutine(Blink());
    }

    private IEnumerator<Wait> Blink()
    {
        var random = SceneRandom.For(this);
        while (true)
        {
            // The draw is in whole seconds, 1 to 4; a 3 puts 3 + 0.3 = 3.3 s between the starts of
            // two blinks.
            yield return Wait.RealSeconds(random.Next(1, 5));
            SetFlare(true);
            yield return Wait.RealSeconds(0.1f);
            SetFlare(true);
            yield return Wait.RealSeconds(0.1f);
            SetFlare(false);
            yield return Wait.RealSeconds(0.1f);
            SetFlare(false);
        }
    }

    private void SetFlare(bool on)
    {
        // With the flare missing or destroyed the routine keeps running and switches nothing.
        if (lf != null && lf.IsAlive)
            lf.Enabled = on;
    }
}

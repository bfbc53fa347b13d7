using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Sweeps a shine across the button, then rests <see cref="repeatWaitTime"/> s, for as long as it is shown.</summary>
public class SliderShineAnim : Component
{
    public float startWaitTime;
    public float repeatWaitTime = 8f;
    /// <summary>Where the shine is, 0 to 1 across the object.</summary>
    public float start;
    public float speed = 1f;

    private Routine? _sweep;

    protected override void OnEnable() => _sweep = StartRoutine(Sweep());

    protected override void OnDisable()
    {
        StopRoutine(_sweep);
        _sweep = null;
    }

    private IEnumerator<Wait> Sweep()
    {
        yield return Wait.Seconds(startWaitTime);
        while (true)
        {
            while (start <= 1f)
            {
                yield return Wait.EndOfFrame;
                start += Time.Delta * speed;
                SetLocation(start);
            }
            start = 0f;
            SetLocation(0f);
            yield return Wait.Seconds(repeatWaitTime);
        }
    }

    private void SetLocation(float location)
    {
        var shine = GetComponent<ShineEffect>();
        if (shine != null)
            shine.Location = location;
    }
}

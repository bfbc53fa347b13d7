using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Shows a tip on a loading panel, changing it every few seconds while the panel is up.</summary>
public class hintLoading : Component
{
    /// <summary>Seconds a pass waits before it shows its hint.</summary>
    public const float HintSeconds = 3f;

    [NotCopied] private RandomSource? _dice;

    public string[] hints = Array.Empty<string>();

    /// <summary>The object whose text shows the hint.</summary>
    public SceneObject? hint_text;

    /// <summary>Index of the hint last chosen.</summary>
    public int hintsIndex;

    /// <summary>Step through the hints in order instead of at random.</summary>
    public bool isLinear;

    protected override void OnEnable()
    {
        // A fresh panel shows a tip at once instead of a blank line for the first pass.
        if (hintsIndex >= 0 && hintsIndex < hints.Length)
            Show(hints[hintsIndex]);
        StartRoutine(Rotate());
    }

    private IEnumerator<Wait> Rotate()
    {
        while (true)
        {
            var pass = ShowHints();
            while (pass.MoveNext())
                yield return pass.Current;
        }
    }

    /// <summary>One pass: choose the next hint, wait, then show it (or nothing past the end, wrapping to hint 0 next time).</summary>
    public IEnumerator<Wait> ShowHints()
    {
        if (isLinear)
            hintsIndex++;
        else
            hintsIndex = hints.Length > 0 ? (_dice ??= SceneRandom.For(this)).Next(hints.Length) : 0;
        // On a frozen screen scaled time stands still; wait in real time there so the hint still turns.
        yield return Time.Scale != 0f ? Wait.Seconds(HintSeconds) : Wait.RealSeconds(HintSeconds);
        if (hintsIndex >= 0 && hintsIndex < hints.Length)
        {
            Show(hints[hintsIndex]);
        }
        else
        {
            hintsIndex = -1;
            Show("");
        }
    }

    private void Show(string hint)
    {
        var text = hint_text?.GetComponent<Text>();
        if (text != null)
            text.Content = hint;
    }
}

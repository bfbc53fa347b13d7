namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// One distinct fault a soak run caught: where and when it first happened (enough to replay it: the seed, the
/// starting scene and the frame) and how often the same signature came back. <see cref="Frame"/> counts the
/// driver's frames up to and including the one it showed in, so running that many frames replays it.
/// </summary>
public sealed record SoakFinding(
    SoakFindingKind Kind,
    int Seed,
    string StartScene,
    string Scene,
    long Frame,
    string Signature,
    string Detail)
{
    /// <summary>Times this signature was seen in the run (the first included).</summary>
    public int Count { get; internal set; } = 1;

    public override string ToString() =>
        Kind + " x" + Count + " seed " + Seed + " start \"" + StartScene + "\" scene \"" + Scene + "\" frame " + Frame + ": " + Signature;
}

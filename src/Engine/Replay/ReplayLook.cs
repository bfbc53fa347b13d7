namespace Wreckfield.Engine;

/// <summary>A body's look from one step on (until its next look): a run of parts in the part ring.</summary>
internal struct ReplayLook
{
    public int Track;
    public long FromStep;
    public long PartStart;
    public int PartCount;
}

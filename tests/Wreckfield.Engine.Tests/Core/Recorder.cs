/*
 * Turns lifecycle calls into text entries of the form label:what, so a test can compare their
 * order with a plain list. Recorders that share one list are told apart by Label, and a recorder
 * without a Journal writes nothing.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string>? Journal;
    public string Label = "";
    public bool RecordFrames = true;

    private void Add(string what) => Journal?.Add(Label + ":" + what);

    protected internal override void OnCreated() => Add("created");

    protected internal override void OnEnable() => Add("enable");

    protected internal override void OnDisable() => Add("disable");

    protected internal override void OnStart() => Add("start");

    protected internal override void OnPhysicsStep()
    {
        // Frame and physics entries grow with the frames a test runs; with them off, the journal
        // holds a short, fixed list.
        if (RecordFrames)
            Add("physics");
    }

    protected internal override void OnFrame()
    {
        if (RecordFrames)
            Add("frame");
    }

    protected internal override void OnLateFrame()
    {
        if (RecordFrames)
            Add("late");
    }

    protected internal override void OnDestroyed() => Add("destroyed");
}

namespace Wreckfield.Engine;

/// <summary>A running routine started on a component; the handle stops it or lets others wait for it.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal Component? Owner;
    internal WaitKind WaitingFor;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Routine? Awaited;
    internal bool Finished;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone => Finished;

    internal Routine(IEnumerator<Wait> body, Component owner)
    {
        Body = body;
        Owner = owner;
    }

    internal void Finish()
    {
        if (Finished)
            return;
        Finished = true;
        try
        {
            Body?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error("Exception while stopping a routine on " + (Owner?.SceneObject.Name ?? "?") + ": " + e.Message);
        }
        Body = null;
    }
}

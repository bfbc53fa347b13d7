namespace Wreckfield.Engine;

/// <summary>One recorded body: the steps it covers and whether it is still in the scene.</summary>
internal struct ReplayTrack
{
    /// <summary>The live body; null once it has gone (destroyed or switched off).</summary>
    public Rigidbody? Body;

    public SceneObject? Object;
    public long FirstStep;

    /// <summary>The last step recorded; below <see cref="FirstStep"/> while nothing is.</summary>
    public long LastStep;

    public bool Used;
    public bool LookDirty;
}

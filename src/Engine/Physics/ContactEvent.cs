namespace Wreckfield.Engine;

/// <summary>
/// One queued event. The receiving objects are captured when it is queued: by the time it is sent the collider may
/// have left its body.
/// </summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A;
    public Collider B;
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;
    public Collision? ForA;
    public Collision? ForB;
}

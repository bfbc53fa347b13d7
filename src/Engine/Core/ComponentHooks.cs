namespace Wreckfield.Engine;

/// <summary>Which per-frame methods a component type overrides, so idle components cost nothing per frame.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Gui = 8,
    Contacts = 16,
    AppPause = 32,
}

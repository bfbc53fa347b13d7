namespace Wreckfield.Engine;

/// <summary>What happened to an effect at a recorded moment.</summary>
internal enum ReplayEffectKind : byte
{
    Play,
    Emit,
    Stop,
}

namespace Wreckfield.Engine;

/// <summary>Marks a component field that holds run-time state and starts fresh in a copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

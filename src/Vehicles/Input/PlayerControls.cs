using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>The engine's driving controls as one command.</summary>
internal static class PlayerControls
{
    public static DriveCommand Read() => new(DriveInput.Throttle - DriveInput.Brake, DriveInput.Steer, DriveInput.HandBrake);
}

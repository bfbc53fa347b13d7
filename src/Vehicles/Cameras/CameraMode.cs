namespace Wreckfield.Vehicles;

/// <summary>How the car camera frames its target.</summary>
public enum CameraMode
{
    /// <summary>Behind the vehicle, swinging with its direction of travel.</summary>
    Chase,

    /// <summary>A slow orbit around the vehicle, for the end of a level.</summary>
    Cinematic,
}

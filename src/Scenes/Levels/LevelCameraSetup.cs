using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>How a level's cameras sit: the chase camera behind the player, the rear view's part of the screen, the show camera's crane shot.</summary>
public sealed record LevelCameraSetup
{
    public float FieldOfView { get; init; } = 62f;

    public float FarClip { get; init; } = 700f;

    /// <summary>The chase camera's distance behind and height above the vehicle: high enough to see over the cab to the ground ahead.</summary>
    public float ChaseDistance { get; init; } = 11f;

    public float ChaseHeight { get; init; } = 5.8f;

    /// <summary>Where the chase camera starts, relative to the player's spawn, before it first follows.</summary>
    public Vector3 StartOffset { get; init; } = new(0f, 5f, 11f);

    /// <summary>What the chase camera pulls in front of.</summary>
    public int ObstacleMask { get; init; } = ArenaLayers.CameraObstacles;

    /// <summary>The rear view's part of the screen: under the clock and the kill count, clear of the side columns.</summary>
    public Rect RearViewport { get; init; } = new(0.36f, 0.25f, 0.28f, 0.2f);

    public float RearFieldOfView { get; init; } = 55f;

    public float RearFarClip { get; init; } = 400f;

    /// <summary>The show camera's crane position and the point it looks at.</summary>
    public Vector3 ShowPosition { get; init; } = new(-70f, 38f, 70f);

    public Vector3 ShowLookAt { get; init; } = Vector3.Zero;

    public float ShowFieldOfView { get; init; } = 50f;

    public static LevelCameraSetup Arena { get; } = new();
}

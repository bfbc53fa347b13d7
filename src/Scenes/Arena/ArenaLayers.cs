using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// The arena's physics layers beyond the engine's own: living enemy trucks get a layer of their own so the
/// presses, which only ever crush the player, let them through; wrecks pass through every living truck.
/// </summary>
public static class ArenaLayers
{
    /// <summary>Living enemy trucks (a wreck moves to <see cref="Layers.Wreck"/>).</summary>
    public const int Enemy = 12;

    /// <summary>Moving hazards: the press heads.</summary>
    public const int Hazard = 13;

    /// <summary>Shapes only the vehicle camera meets (the stands): nothing collides with them.</summary>
    public const int CameraOnly = 14;

    /// <summary>
    /// What the vehicle camera pulls in for: the arena and its stands, and the other trucks (the player's own is
    /// skipped by the camera), never the unseen fences or a press coming down.
    /// </summary>
    public static int CameraObstacles => Layers.Everything & ~Layers.Mask(Layers.Vehicle, Layers.Character, Hazard, Layers.IgnoreRaycast);

    /// <summary>What shadow blobs sit on: floor, ramps and decks.</summary>
    public static int Ground => Layers.Everything & ~Layers.Mask(Layers.Vehicle, Enemy, Layers.Wreck, Layers.Character, Hazard, Layers.IgnoreRaycast, CameraOnly);

    /// <summary>The scene's collision matrix; call while building (every load starts from all layers colliding).</summary>
    public static void Apply()
    {
        // A wreck lies where it fell: living trucks drive through it instead of being scored against it.
        Physics.IgnoreLayerCollision(Layers.Wreck, Layers.Vehicle);
        Physics.IgnoreLayerCollision(Layers.Wreck, Enemy);
        Physics.IgnoreLayerCollision(Layers.Wreck, Layers.Wreck);
        // A press wrecks whoever it is set against; enemies must never fail the player's level.
        Physics.IgnoreLayerCollision(Hazard, Enemy);
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(CameraOnly, layer);
    }

    /// <summary>Puts a vehicle and its collider objects on a layer (the render children may stay as they are).</summary>
    public static void SetVehicleLayer(SceneObject vehicle, int layer)
    {
        vehicle.Layer = layer;
        var upper = vehicle.FindChild("Collider");
        if (upper != null)
            upper.Layer = layer;
    }
}

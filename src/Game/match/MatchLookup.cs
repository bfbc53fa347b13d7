using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>How the match components find each other and read the vehicles they touch.</summary>
internal static class MatchLookup
{
    public const string ManagerName = "GameManagerPrefab";

    /// <summary>The level's game manager: the object of that name first, else the only one of its kind.</summary>
    public static GameManagerScript? Manager()
    {
        var byName = Scene.Find(ManagerName)?.GetComponent<GameManagerScript>();
        return byName ?? Scene.FindComponent<GameManagerScript>();
    }

    /// <summary>The vehicle the player drives now: the manager's, else its bike's; null when there is none.</summary>
    public static SceneObject? PlayerVehicle(GameManagerScript? manager)
    {
        var v = manager?.Vehicle ?? manager?.CurrentBike?.SceneObject;
        return v != null && v.IsAlive ? v : null;
    }

    public static UIController? Ui() => Scene.FindComponent<UIController>();

    /// <summary>The vehicle a collider belongs to: the nearest object up the chain that carries a body.</summary>
    public static SceneObject VehicleOf(SceneObject part)
    {
        for (var o = part; o != null; o = o.Parent)
            if (o.GetComponent<Rigidbody>() != null)
                return o;
        return part;
    }

    /// <summary>A tag test that accepts the collider's own object or the vehicle it is part of.</summary>
    public static bool IsTagged(SceneObject part, string tag) => Tagged(part, tag) != null;

    /// <summary>The object that carries the tag: the collider's own object, else its vehicle; null when neither does.</summary>
    public static SceneObject? Tagged(SceneObject part, string tag)
    {
        if (part.Tag == tag)
            return part;
        var vehicle = VehicleOf(part);
        return vehicle.Tag == tag ? vehicle : null;
    }

    public static Rigidbody? BodyOf(SceneObject vehicle) => vehicle.GetComponentInParent<Rigidbody>();

    /// <summary>Physics-body speed in units per second; 0 for a vehicle without a body.</summary>
    public static float Speed(SceneObject vehicle) => BodyOf(vehicle)?.Speed ?? 0f;

    /// <summary>Shows or hides an optional object; a missing or removed one is skipped.</summary>
    public static void Show(SceneObject? obj, bool active)
    {
        if (obj != null && obj.IsAlive)
            obj.SetActive(active);
    }
}

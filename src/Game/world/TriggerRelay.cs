/*
 * Tests each collider that enters or leaves the trigger with Detects and, on a match, invokes the
 * event for that side, without passing on who touched.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Passes trigger contacts with chosen tags or names on to callbacks wired in the scene.</summary>
public sealed class TriggerRelay : Component
{
    public List<string> tagsToDetect = new();
    public List<string> NameToDetect = new();
    public CustomEvents triggerEnter = new();
    public CustomEvents triggerExit = new();

    /// <summary>
    /// A contact counts by its own tag or name or by those of the vehicle looked up for it; one
    /// match in either list is enough, and two empty lists detect nothing.
    /// </summary>
    private bool Detects(SceneObject other)
    {
        var vehicle = MatchLookup.VehicleOf(other);
        return tagsToDetect.Contains(other.Tag) || NameToDetect.Contains(other.Name)
            || (vehicle != other && (tagsToDetect.Contains(vehicle.Tag) || NameToDetect.Contains(vehicle.Name)));
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (Detects(other.SceneObject))
            triggerEnter.Invoke();
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (Detects(other.SceneObject))
            triggerExit.Invoke();
    }
}

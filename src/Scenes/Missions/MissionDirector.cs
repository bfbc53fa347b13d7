using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The mission levels' stage hand: keeps the direction arrow and the radar's centre over the vehicle the player
/// drives now, turns the chase camera and the rear view to each vehicle handed over to, shows the parking ring's
/// caption while a park is under way, and passes the on-screen bike buttons to the level manager.
/// </summary>
public sealed class MissionDirector : Component
{
    public GameManagerScript? Manager;

    /// <summary>Carries the arrow and the radar-camera markers' centre.</summary>
    public SceneObject? Carrier;

    public CarCamera? Chase;

    public followplane? RadarFollower;

    public RearViewCamera? RearView;

    public Image? ParkRing;

    /// <summary>The ring with its plate and caption, shown while it fills.</summary>
    public SceneObject? ParkCaption;

    public Button? BikeGas;
    public Button? BikeBrake;
    public Button? BikeLeft;
    public Button? BikeRight;
    public Button? BikeHandBrake;

    /// <summary>Height of the arrow above a truck's origin; a bike's is lower.</summary>
    public float ArrowHeight = 5.8f;

    [NotCopied] private SceneObject? _following;

    /// <summary>The vehicle the player drives now: the manager's, else its bike's.</summary>
    public SceneObject? Current => Manager?.Vehicle ?? Manager?.CurrentBike?.SceneObject;

    protected override void OnLateFrame()
    {
        var vehicle = Current;
        if (vehicle != null && vehicle.IsAlive)
        {
            if (!ReferenceEquals(vehicle, _following))
                Follow(vehicle);
            if (Carrier != null)
            {
                var bike = vehicle.GetComponent<BikeController>() != null;
                Carrier.Transform.Position = vehicle.Transform.Position + new Vector3(0f, bike ? 3.2f : ArrowHeight, 0f);
            }
        }
        if (ParkCaption != null && ParkRing != null)
        {
            var parking = ParkRing.FillAmount > 0f;
            if (ParkCaption.ActiveSelf != parking)
                ParkCaption.SetActive(parking);
        }
        BikePad();
    }

    private void Follow(SceneObject vehicle)
    {
        _following = vehicle;
        if (Chase != null)
        {
            Chase.Target = vehicle;
            Chase.Snap();
        }
        if (RearView != null)
            RearView.Target = vehicle;
        if (RadarFollower != null)
            RadarFollower.planeTarget = vehicle;
    }

    private void BikePad()
    {
        var m = Manager;
        if (m?.CurrentBike == null || BikeGas == null || !BikeGas.SceneObject.ActiveInHierarchy)
            return;
        m.bikeaccelForward(OnScreenCarControls.Held(BikeGas) ? 1f : 0f);
        m.bikeaccelRewarse(OnScreenCarControls.Held(BikeBrake) ? 1f : 0f);
        m.BikeSteer((OnScreenCarControls.Held(BikeRight) ? 1f : 0f) - (OnScreenCarControls.Held(BikeLeft) ? 1f : 0f));
        m.BikeHandBrake(OnScreenCarControls.Held(BikeHandBrake) ? 1 : 0);
    }
}

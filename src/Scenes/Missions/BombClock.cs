using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The rigged bridge on the interface: the seconds left before the bomb goes off, then "BRIDGE DOWN". A player
/// still on the near bank when it goes has no way over: the level fails at once rather than leave them driving
/// about until the clock runs out.
/// </summary>
public sealed class BombClock : Component
{
    public bombexplosionscript? Bomb;

    public Text? Readout;

    public GameManagerScript? Manager;

    /// <summary>The river's middle: a vehicle north of this (larger z) is on the near bank.</summary>
    public float RiverZ;

    /// <summary>Half the river's width, so a vehicle still on the deck counts as not over.</summary>
    public float RiverHalfWidth = 10f;

    public const string StrandedReason = "THE BRIDGE WAS BLOWN";

    [NotCopied] private int _shown = -1;
    [NotCopied] private bool _done;

    protected override void OnFrame()
    {
        if (Bomb == null || Readout == null || _done)
            return;
        if (Bomb.Exploded)
        {
            _done = true;
            Readout.Content = "BRIDGE DOWN";
            Readout.Color = UiTheme.Danger;
            var vehicle = PlayerVehicle(Manager);
            if (vehicle != null && vehicle.Transform.Position.Z > RiverZ - RiverHalfWidth && Manager != null && !Manager.ended)
            {
                Scene.FindComponent<UIController>()?.FailedBecause(StrandedReason);
                Manager.LevelFailed();
            }
            Schedule(() => Readout.SceneObject.SetActive(false), 4f);
            return;
        }
        var left = (int)MathF.Ceiling(Bomb.SecondsLeft);
        if (left == _shown)
            return;
        _shown = left;
        Readout.Content = "BRIDGE BLOWS IN " + left.ToString(CultureInfo.InvariantCulture);
        Readout.Color = left <= 8 ? UiTheme.Danger : UiTheme.Gold;
    }

    private static SceneObject? PlayerVehicle(GameManagerScript? m)
    {
        var v = m?.Vehicle ?? m?.CurrentBike?.SceneObject;
        return v != null && v.IsAlive ? v : null;
    }

    /// <summary>The read-out under the clock, top middle.</summary>
    public static Text MakeReadout(SceneObject inGame) =>
        Engine.Ui.Text(inGame, "BombClock", "", 30f, AnchorPreset.Top, new Vector2(0f, 92f), new Vector2(520f, 40f), TextAnchor.MiddleCenter, UiTheme.Gold);
}

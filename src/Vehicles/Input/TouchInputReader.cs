using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The player's hands on one vehicle: the engine's driving controls (keyboard, gamepad, the global
/// on-screen pedals) plus the buttons of an on-screen control set bound here. Disabling it takes the
/// vehicle out of the player's hands entirely, so a parked relay vehicle ignores keys meant for the next one.
/// </summary>
public sealed class TouchInputReader : Component
{
    /// <summary>Held-state sources for each on-screen button, e.g. <c>() => gasButton.IsPressed</c>.</summary>
    public Func<bool>? Gas;

    public Func<bool>? Brake;

    public Func<bool>? Left;

    public Func<bool>? Right;

    public Func<bool>? HandBrake;

    /// <summary>Read the keyboard and gamepad too (off: on-screen controls only).</summary>
    public bool ReadDevices = true;

    private readonly bool[] _held = new bool[5];

    /// <summary>For buttons that report presses and releases instead of a held state.</summary>
    public void SetHeld(TouchControl control, bool held)
    {
        var i = (int)control;
        if ((uint)i < (uint)_held.Length)
            _held[i] = held;
    }

    /// <summary>Releases every button (the control set was hidden).</summary>
    public void ReleaseAll() => Array.Clear(_held);

    protected override void OnDisable() => ReleaseAll();

    /// <summary>What the player asks of the vehicle now; idle while disabled.</summary>
    public DriveCommand Read()
    {
        if (!IsActiveAndEnabled)
            return DriveCommand.Idle;
        var touch = new DriveCommand(
            (Held(TouchControl.Gas, Gas) ? 1f : 0f) - (Held(TouchControl.Brake, Brake) ? 1f : 0f),
            (Held(TouchControl.Right, Right) ? 1f : 0f) - (Held(TouchControl.Left, Left) ? 1f : 0f),
            Held(TouchControl.HandBrake, HandBrake));
        return ReadDevices ? DriveCommand.Merge(PlayerControls.Read(), touch) : touch;
    }

    private bool Held(TouchControl control, Func<bool>? source)
    {
        if (_held[(int)control])
            return true;
        if (source == null)
            return false;
        try
        {
            return source();
        }
        catch (Exception e)
        {
            Log.Error("TouchInputReader: the " + control + " button source failed: " + e.Message);
            return false;
        }
    }
}

namespace Wreckfield.Engine;

/// <summary>Which of the player's volume sliders a sound follows (besides the master one).</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

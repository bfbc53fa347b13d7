namespace Wreckfield.Engine;

/// <summary>App-level requests the game makes of the host: quitting, keeping the screen awake.</summary>
public static class Application
{
    /// <summary>Set by <see cref="RequestQuit"/>; the window loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game cleanly at the end of this frame (progress is already saved).</summary>
    public static void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    /// <summary>A desktop screen does not sleep mid-game the way a phone's does; kept for the game's calls.</summary>
    public static void KeepScreenAwake(bool awake) => Log.Info("Keep screen awake: " + (awake ? "on" : "off"));

    internal static void Reset() => QuitRequested = false;
}

using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A development aid placed in every scene: K saves the screen as "Screenshot" + <see cref="num"/> + ".png" in the
/// data folder's screenshots folder, and the number goes on, across runs, through the "Screenshot" key.
/// </summary>
public sealed class CaptureScreen : Component
{
    /// <summary>Number of the next screenshot.</summary>
    public int num;

    /// <inheritdoc />
    protected override void OnStart() => num = ProgressStore.ReadInt(ProgressKeys.Screenshot, 1);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.K))
            Capture();
    }

    /// <summary>Saves the next frame under the next number.</summary>
    public void Capture()
    {
        ScreenCapture.Request("Screenshot" + num.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        num += 1;
        ProgressStore.WriteInt(ProgressKeys.Screenshot, num);
    }
}

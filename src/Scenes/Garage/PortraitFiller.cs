using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Puts the vehicle pictures on the garage's cards. Pictures already made this run go on at once; the rest
/// are drawn one a frame, so the first menu load does not stall on them.
/// </summary>
internal sealed class PortraitFiller : Component
{
    public readonly List<(Image Image, int Vehicle)> Pending = new();

    public void Add(Image image, int vehicle)
    {
        if (VehiclePortraits.IsReady(vehicle))
            Put(image, vehicle);
        else
            Pending.Add((image, vehicle));
    }

    protected override void OnFrame()
    {
        if (Pending.Count == 0)
            return;
        // The vehicle in view first.
        var next = 0;
        for (var i = 0; i < Pending.Count; i++)
            if (Pending[i].Vehicle == Game.swipejhaz.currentIndex)
                next = i;
        var (image, vehicle) = Pending[next];
        Pending.RemoveAt(next);
        if (image.IsAlive)
            Put(image, vehicle);
    }

    private static void Put(Image image, int vehicle)
    {
        image.Texture = VehiclePortraits.Get(vehicle);
        image.Color = Color.White;
    }
}

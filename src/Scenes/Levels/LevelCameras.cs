using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>A level's camera set: the chase camera (tagged the main camera), the rear view (off until asked for) and the show camera (off).</summary>
public sealed class LevelCameras
{
    public LevelCameras(CarCamera chase, RearViewCamera rearView, SceneObject show)
    {
        Chase = chase;
        RearView = rearView;
        Show = show;
    }

    public CarCamera Chase { get; }

    public RearViewCamera RearView { get; }

    public SceneObject Show { get; }

    public Camera MainCamera => Chase.SceneObject.GetComponent<Camera>()!;

    public Camera RearCamera => RearView.SceneObject.GetComponent<Camera>()!;
}

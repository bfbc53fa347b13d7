using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The showroom's turntable: it turns slowly and carries the model of the vehicle in view on the carousel,
/// swapping models as the carousel moves.
/// </summary>
public class ShowroomTurntable : Component
{
    public swipejhaz? carousel;

    /// <summary>One model per vehicle index, children of this object.</summary>
    public SceneObject?[] models = Array.Empty<SceneObject?>();

    public float degreesPerSecond = 18f;

    /// <summary>Seconds a new model takes to rise onto the table.</summary>
    public float swapSeconds = 0.35f;

    [NotCopied] private int _shown = -1;
    [NotCopied] private float _angle = 200f;

    /// <summary>The vehicle index whose model is up.</summary>
    public int Shown => _shown;

    protected override void OnEnable() => ShowModel(swipejhaz.currentIndex, false);

    protected override void OnFrame()
    {
        var index = swipejhaz.currentIndex;
        if (index != _shown)
            ShowModel(index, true);
        // Real time: the table keeps turning behind a frozen menu too.
        _angle = (_angle + degreesPerSecond * Time.RealDelta) % 360f;
        Transform.LocalRotation = Transform.FromEulerDegrees(0f, _angle, 0f);
    }

    private void ShowModel(int index, bool animate)
    {
        _shown = index;
        for (var i = 0; i < models.Length; i++)
            models[i]?.SetActive(i == index);
        if (index < 0 || index >= models.Length || models[index] is not { } model)
            return;
        if (!animate)
        {
            model.Transform.LocalScale = Vector3.One;
            return;
        }
        Tween.KillAll(model);
        model.Transform.LocalScale = new Vector3(0.6f);
        Tween.Scale(model.Transform, 1f, swapSeconds).SetEase(Ease.OutBack);
    }
}

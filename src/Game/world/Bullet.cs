using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A short-lived projectile: creeps straight ahead at 0.8 units per second of scaled time and removes itself
/// 2 seconds of real time after it first ran, paused or not. Whatever fired it gives it any speed of its own.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>Real time since the app started, taken when the bullet first runs.</summary>
    public float startTime;

    public const float Speed = 0.8f;

    public const float LifeSeconds = 2f;

    protected override void OnStart() => startTime = (float)Time.RealNow;

    protected override void OnFrame()
    {
        if ((float)Time.RealNow - startTime < LifeSeconds)
            Transform.Translate(Transform.Forward * (Speed * Time.Delta), worldSpace: true);
        else
            Scene.Destroy(SceneObject);
    }
}

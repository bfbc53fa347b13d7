using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Switches its object off (or removes it) a while after each time it is enabled.</summary>
public sealed class DisableMe : Component
{
    public bool destroy;
    public float time;

    protected override void OnEnable() => StartRoutine(Later());

    private IEnumerator<Wait> Later()
    {
        yield return Wait.Seconds(time);
        if (destroy)
            Scene.Destroy(SceneObject);
        else
            SceneObject.SetActive(false);
    }
}

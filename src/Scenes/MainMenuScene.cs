using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The menu scene.</summary>
public static class MainMenuScene
{
    public static void Build()
    {
        new SceneObject("Title");
    }
}

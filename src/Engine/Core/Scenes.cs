namespace Wreckfield.Engine;

/// <summary>The scene catalog: scenes by name, loaded synchronously at the start of the next frame.</summary>
public static class Scenes
{
    public static string ActiveName => World.Current.ActiveSceneName;

    /// <summary>Applied scene loads so far; a change tells a kept object that the scene under it is new.</summary>
    public static int LoadCount => World.Current.SceneLoadCount;

    public static void Register(string name, Action build) => World.Current.RegisterScene(name, build);

    public static void Load(string name) => World.Current.LoadScene(name);

    public static bool Exists(string name) => World.Current.HasScene(name);
}

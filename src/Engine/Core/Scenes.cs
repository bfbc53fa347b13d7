namespace Wreckfield.Engine;

/// <summary>The scene catalog: scenes by name, loaded synchronously at the start of the next frame.</summary>
public static class Scenes
{
    public static string ActiveName => World.Current.ActiveSceneName;

    public static void Register(string name, Action build) => World.Current.RegisterScene(name, build);

    public static void Load(string name) => World.Current.LoadScene(name);

    public static bool Exists(string name) => World.Current.HasScene(name);
}

using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>What every scene carries besides its own content, added after the scene's build.</summary>
public static class SharedSceneParts
{
    public const string CaptureScreenName = "CaptureScreen";

    public static void Add() => new SceneObject(CaptureScreenName).AddComponent<CaptureScreen>();
}

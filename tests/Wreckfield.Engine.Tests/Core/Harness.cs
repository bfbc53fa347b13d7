/*
 * Builds a headless in-memory host and loads the caller's scene before returning, so objects
 * created in the callback already exist. The caller has to dispose the host; an empty second scene
 * is registered as well.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

/// <summary>A headless host with one scene built by the test.</summary>
public static class Harness
{
    public static GameHost Start(Action build, string scene = "T")
    {
        Log.EchoToStderr = false;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            RegisterScenes = w =>
            {
                w.RegisterScene(scene, build);
                w.RegisterScene("Empty", () => { });
            },
        });
        host.LoadScene(scene);
        return host;
    }
}

namespace Wreckfield.Engine;

/// <summary>The replay being shown, if any: the renderer asks it where bodies are and what else to draw.</summary>
internal static class ReplayView
{
    public static ReplayPlayback? Playing;
}

using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Runs a scene's action list; one action that throws must not cost the others.</summary>
internal static class SceneActions
{
    public static void Run(List<Action> actions)
    {
        if (actions.Count == 0)
            return;
        // A copy, so an action that edits the list does not upset this pass.
        var snapshot = actions.ToArray();
        foreach (var action in snapshot)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("Exception in a scene action: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}

using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>What the back key does before anything else: close one panel that sits over another.</summary>
public static class TopPanels
{
    /// <summary>True when a panel was closed, or a key binding swallowed the key.</summary>
    public static bool CloseOne()
    {
        if (BindingCapture.Busy)
            return true;
        foreach (var panel in Scene.FindComponents<ITopPanel>())
            if (panel.CloseTop())
                return true;
        return false;
    }
}

using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The loading panel: a spinner and a rotating tip.</summary>
internal static class MenuLoadingPanel
{
    public static readonly string[] Hints =
    {
        "Ram the enemy trucks until they are wrecks; watch your own health too.",
        "Keep your speed up. A slow truck is an easy target.",
        "Space is the hand brake: swing the tail round to face the next enemy.",
        "Stuck on your roof? Press R to get back on your wheels.",
        "Press C to look behind you before you reverse into a ram.",
        "Every level you win pays 1000 coins. Spend them in the garage.",
        "The daily reward grows each day you come back.",
    };

    public static void Build(SceneObject mainmenu, MMController mmc)
    {
        var panel = WithHints(mainmenu, "Loading");
        mmc.loading = panel;
        panel.SetActive(false);
    }

    /// <summary>The loading panel of a real wait (menu or level): the common look plus the turning tips.</summary>
    public static SceneObject WithHints(SceneObject parent, string name)
    {
        var panel = Panel(parent, name);
        var hint = Hint(panel);
        var rotator = panel.AddComponent<hintLoading>();
        rotator.hints = Hints;
        rotator.hint_text = hint.SceneObject;
        rotator.isLinear = true;
        return panel;
    }

    /// <summary>
    /// The one look of every wait: the menu's and the level's loading panels and the fade between panels all
    /// show it, so a change of screen never passes through a blank frame or a different cover.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = Ui.Image(parent, name, MenuKit.Night, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        MenuBackdrop.HazardStrip(panel, "HazardStrip", 26f);
        var text = Ui.Text(panel, "LoadingText", "LOADING", 84f, AnchorPreset.Center, new Vector2(0f, -70f), new Vector2(800f, 100f), TextAnchor.MiddleCenter, MenuKit.Hazard);
        text.RaycastTarget = false;
        Spinner(panel, new Vector2(0f, 60f));
        return panel;
    }

    public static Text Hint(SceneObject panel)
    {
        var hint = Ui.Text(panel, "Hint", Hints[0], 30f, AnchorPreset.Bottom, new Vector2(0f, -90f), new Vector2(1100f, 44f), TextAnchor.MiddleCenter, Color.White);
        hint.ShrinkToFit = true;
        hint.RaycastTarget = false;
        return hint;
    }

    /// <summary>A ring of dots fading round, turned by <see cref="RotateLoading"/>.</summary>
    public static void Spinner(SceneObject parent, Vector2 position)
    {
        var ring = Ui.Rect(parent, "Spinner", AnchorPreset.Center, position, new Vector2(110f, 110f)).SceneObject;
        ring.AddComponent<RotateLoading>().speed = -450f;
        for (var i = 0; i < 10; i++)
        {
            var a = i / 10f * MathF.Tau;
            var dot = Ui.Image(ring, "Dot" + i, MenuKit.Hazard.WithAlpha(0.2f + 0.8f * i / 9f), AnchorPreset.Center, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44f, new Vector2(20f, 20f));
            dot.CornerRadius = 10f;
            dot.RaycastTarget = false;
        }
    }
}

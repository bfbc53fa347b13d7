namespace Wreckfield.Scenes;

/// <summary>What a level scene tells the level interface about itself.</summary>
public sealed class LevelUiOptions
{
    /// <summary>The start panel's heading; empty: "Level N" in an arena mode, else the scene's name.</summary>
    public string Title { get; set; } = "";

    /// <summary>The level's goal, on the start panel and in the briefing line of the running level.</summary>
    public string Goal { get; set; } = "Wreck every enemy truck before the clock runs out.";

    /// <summary>The level opens on its start panel (with the game waiting under it).</summary>
    public bool StartPanel { get; set; } = true;

    /// <summary>The three tutorial pages are part of the level (shown once per run).</summary>
    public bool Tutorial { get; set; } = true;

    /// <summary>Seconds the extra-time offer adds to the clock.</summary>
    public float ExtraTimeSeconds { get; set; } = 30f;

    /// <summary>Sort order of the level canvas.</summary>
    public int SortOrder { get; set; } = 10;
}

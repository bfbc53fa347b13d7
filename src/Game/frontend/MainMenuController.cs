using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A plain menu controller for a simple level-select screen: sounds, the level panels' animation, a loading cover.</summary>
public class MainMenuController : Component
{
    public SceneObject? loading;
    public SceneObject?[] MMPanel = Array.Empty<SceneObject?>();
    public SceneObject?[] LSPanel = Array.Empty<SceneObject?>();
    public SceneObject? Mainmenu;
    public int maxLevelsUnlocked;
    public Button?[] levelsButt = Array.Empty<Button?>();

    protected override void OnStart()
    {
        Time.Scale = 1f;
        maxLevelsUnlocked = ProgressStore.ReadInt(ProgressKeys.LevelsUnlocked, 1);
    }

    /// <summary>Opens or closes every level-select panel with its animation.</summary>
    public void LSAnimation()
    {
        foreach (var panel in LSPanel)
            panel?.GetComponent<PanelAnimation>()?.Toggle();
    }

    public void PlayButton() => Sound();

    public void More() => Sound();

    public void Rate() => Sound();

    public void BackToMM()
    {
        Sound();
        LSAnimation();
    }

    public void LoadLevel() => loading?.SetActive(true);

    private void Sound() => GetComponent<AudioSource>()?.Play();
}

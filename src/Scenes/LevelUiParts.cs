using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The pieces of a built level interface that the level scene and its game manager hook up to.</summary>
public sealed class LevelUiParts
{
    public required Canvas Canvas { get; init; }

    /// <summary>On the object "UIController"; the game manager's <c>UIController</c> field takes its object.</summary>
    public required UIController Controller { get; init; }

    public required SceneObject InGameUI { get; init; }

    /// <summary>The clock, "MM:SS".</summary>
    public required Text TimerText { get; init; }

    /// <summary>Kills against the target, "2 / 3".</summary>
    public required Text KillText { get; init; }

    /// <summary>Writes <see cref="KillText"/> from the wrecks counted and the manager's target.</summary>
    public required EnemyCount KillCounter { get; init; }

    /// <summary>The player's health bar fill (0..1).</summary>
    public required Image HealthFill { get; init; }

    public required Text CoinsText { get; init; }

    public required Text DriftText { get; init; }

    /// <summary>The briefing line under the clock, hidden 10 s into play.</summary>
    public required SceneObject BriefArea { get; init; }

    /// <summary>The reset-vehicle button (the game manager's <c>ResetB</c>).</summary>
    public required Button ResetButton { get; init; }

    public required Button PauseButton { get; init; }

    public required Button RearViewButton { get; init; }

    /// <summary>Shows the scene's rear-view camera object while C or the button is held; set its <c>RearView</c>.</summary>
    public required RearViewSwitch RearView { get; init; }

    /// <summary>The extra-time offer, hidden until the clock's low-time warning shows it.</summary>
    public required SceneObject ExtraTime { get; init; }

    public required Button ExtraTimeButton { get; init; }

    /// <summary>The on-screen control set for cars and trucks (the game manager's <c>CarControls</c>).</summary>
    public required SceneObject CarControls { get; init; }

    public required OnScreenCarControls OnScreenControls { get; init; }

    /// <summary>The ticking-clock sound object "TimerTick", inactive until the low-time warning.</summary>
    public required SceneObject TimerTick { get; init; }

    public required SceneObject StartPanel { get; init; }

    public required SceneObject BriefPanel { get; init; }

    public required Text GoalText { get; init; }

    public required SceneObject? TutorialPanel { get; init; }

    public required SceneObject MidBriefPanel { get; init; }

    public required Text MidBriefText { get; init; }

    public required SceneObject PausePanel { get; init; }

    public required SceneObject CompletePanel { get; init; }

    public required SceneObject FailedPanel { get; init; }

    public required SceneObject LoadingPanel { get; init; }

    /// <summary>The complete panel's rewarded coin bonus: child 5 of the panel's child 1. Off until a rewarded video can pay it.</summary>
    public required Button BonusButton { get; init; }

    public required CoinMeter CoinMeter { get; init; }

    public required LevelCompleteAnim CompleteAnim { get; init; }

    /// <summary>The complete panel's replay of the decisive wreck, with its "REPLAY" button.</summary>
    public required InstantReplay Replay { get; init; }
}

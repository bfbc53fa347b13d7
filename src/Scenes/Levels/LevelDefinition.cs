using System.Numerics;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// Everything that makes one level scene apart from the kit: its name, its arena mode or level type, its
/// atmosphere and cameras, where the player and the enemies start, its layout and its table of levels.
/// </summary>
public sealed record LevelDefinition
{
    public required string Name { get; init; }

    /// <summary>The arena mode whose levels the table holds; null for a mission or stunt scene.</summary>
    public ArenaMode? Mode { get; init; }

    /// <summary>
    /// How the player gets a vehicle: <see cref="LevelType.Stunt"/> places every garage vehicle and the manager
    /// wakes the chosen one; <see cref="LevelType.Transport"/> drives <see cref="MissionVehicles"/> in order.
    /// </summary>
    public LevelType Type { get; init; } = LevelType.Stunt;

    /// <summary>The start panel's heading; empty: "Level N" in an arena, else the scene's name.</summary>
    public string Title { get; init; } = "";

    public LevelAtmosphere Atmosphere { get; init; } = LevelAtmosphere.Afternoon;

    public LevelCameraSetup Cameras { get; init; } = LevelCameraSetup.Arena;

    /// <summary>Where the garage vehicles stand (on the ground) and their heading in degrees.</summary>
    public Vector3 PlayerSpawn { get; init; }

    public float PlayerYaw { get; init; }

    /// <summary>Where enemies start; a level row's enemy names one by index.</summary>
    public IReadOnlyList<Vector3> EnemySpawns { get; init; } = Array.Empty<Vector3>();

    /// <summary>Paint for enemies that name none, picked by spawn and place in the row.</summary>
    public IReadOnlyList<TruckPaint> EnemyPaints { get; init; } = Array.Empty<TruckPaint>();

    /// <summary>The levels, level 1 first; the level checker switches on the one the menu chose.</summary>
    public IReadOnlyList<LevelRow> Levels { get; init; } = Array.Empty<LevelRow>();

    /// <summary>A transport level's relay in driving order; the first is the player's at the start.</summary>
    public IReadOnlyList<MissionVehicle> MissionVehicles { get; init; } = Array.Empty<MissionVehicle>();

    /// <summary>Seconds on the clock before a set-up gives its own.</summary>
    public float ClockSeconds { get; init; } = 180f;

    /// <summary>The level's clock runs (a scene setting of the manager).</summary>
    public bool Timer { get; init; } = true;

    /// <summary>Enemies to wreck as placed; the level checker and the set-ups may change it.</summary>
    public int KillTarget { get; init; } = 1;

    /// <summary>The briefing for a level number; null: the interface's own.</summary>
    public Func<int, string>? Goal { get; init; }

    /// <summary>Makes the scene's layout, fresh for each build.</summary>
    public Func<LevelLayout> Layout { get; init; } = () => new LevelLayout();

    /// <summary>The level number the scene plays now: the mode's running level, 1 when started straight in.</summary>
    public int CurrentLevel => Mode == null ? 0 : Math.Max(1, Mode.LevelNumber);

    /// <summary>The row of a level number; null outside the table.</summary>
    public LevelRow? Row(int level) => level >= 1 && level <= Levels.Count ? Levels[level - 1] : null;

    /// <summary>Builds the scene on the level kit.</summary>
    public void Build() => LevelRig.Build(this);
}

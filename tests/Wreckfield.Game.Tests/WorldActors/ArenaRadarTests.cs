/*
 * Checks the radar by what reaches the screen: a RecordingPainter stands behind the headless
 * renderer and keeps the paint calls. Both tests load an arena, tap Enter to get play going and
 * find the radar on the vehicle held by GameManagerScript. They then clear the painter and run a
 * frame or two, so the calls they inspect belong to those frames alone.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.WorldActors;

public class ArenaRadarTests
{
    [Theory]
    [InlineData(SceneNames.DemolitionArena)]
    [InlineData(SceneNames.WhirlPool)]
    [InlineData(SceneNames.DeathMatch)]
    public void The_player_carries_a_radar_that_marks_each_enemy_and_each_enemy_wears_a_label(string scene)
    {
        using var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        var painter = new RecordingPainter();
        ((NullRenderer)game.Host.Renderer).Painter = painter;
        game.Load(scene);
        game.Frames(2);
        game.Host.TapKey(Key.Enter);
        game.Run(1f);
        var gm = game.Host.FindComponent<GameManagerScript>()!;
        var radar = gm.Vehicle!.GetComponent<RadarSystem>();
        Assert.NotNull(radar);
        Assert.Contains("Enemy", radar!.EnemyTag);
        var enemies = game.Host.World.FindAllWithTag("Enemy");
        Assert.NotEmpty(enemies);
        painter.Clear();
        game.Frames(1);
        var marker = radar.Navtexture[0]!;
        var drawn = painter.Calls.Where(c => c.Kind == PaintKind.DrawTexture && c.Texture == marker).ToList();
        // MarkerRect gives null for an enemy out of range, so only the others are expected on
        // screen. With three enemies and one too far away, two markers must be drawn.
        var inRange = enemies.Count(e => radar.MarkerRect(e.Transform.Position, marker.Width, marker.Height) != null);
        Assert.True(inRange > 0, "no enemy on the radar");
        Assert.True(inRange == drawn.Count, inRange + " in range, " + drawn.Count + " drawn");
        // Each drawn marker is where the mapping puts its enemy.
        foreach (var e in enemies)
            if (radar.MarkerRect(e.Transform.Position, marker.Width, marker.Height) is { } r)
                Assert.Contains(drawn, c => Vector2.Distance(c.Rect.Position, r.Position) < 0.5f);
        Assert.All(enemies, e => Assert.NotNull(e.GetComponentInChildren<ScreenLabel>()));
    }

    [Theory]
    [InlineData("Complete")]
    [InlineData("Failed")]
    [InlineData("Pause")]
    public void The_radar_is_not_drawn_over_the_level_panels(string panel)
    {
        using var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        var painter = new RecordingPainter();
        ((NullRenderer)game.Host.Renderer).Painter = painter;
        game.Load(SceneNames.DemolitionArena);
        game.Frames(2);
        game.Host.TapKey(Key.Enter);
        game.Run(1f);
        var gm = game.Host.FindComponent<GameManagerScript>()!;
        var radar = gm.Vehicle!.GetComponent<RadarSystem>()!;
        var plate = radar.NavBG!;
        painter.Clear();
        game.Frames(1);
        // Shows that the plate is drawn during play. Without this, the check at the end would also
        // pass for a radar that never draws.
        Assert.Contains(painter.Calls, c => c.Kind == PaintKind.DrawTexture && c.Texture == plate);

        var ui = game.Host.FindComponent<UIController>()!;
        switch (panel)
        {
            case "Complete": gm.LevelComplete(); break;
            case "Failed": gm.LevelFailed(); break;
            default: ui.PauseGame(); break;
        }
        // Waits long enough for a panel that comes up with a delay, then clears the painter so
        // that plates drawn before it do not count.
        game.Run(8f);
        painter.Clear();
        game.Frames(2);
        Assert.DoesNotContain(painter.Calls, c => c.Kind == PaintKind.DrawTexture && c.Texture == plate);
    }
}

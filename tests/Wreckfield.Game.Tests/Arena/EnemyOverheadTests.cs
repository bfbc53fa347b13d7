/*
 * Checks what is drawn above an enemy: the health bar, which must keep a readable size on screen
 * at any tested distance, and the damage popup. The bar test places the camera by hand and
 * measures the projected frame, while a separate theory checks the scaling arithmetic without a
 * scene. The popup test follows one hit from its text to its disappearance.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class EnemyOverheadTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(12f)]
    [InlineData(60f)]
    public void An_enemy_bar_on_screen_stays_within_its_size_range(float distance)
    {
        using var a = new ArenaGame(1);
        a.Start();
        var enemy = Assert.Single(a.LivingEnemies());
        var pivot = enemy.FindChild("HealthBarPivot")!;
        var billboard = pivot.GetComponent<HealthBarBillboard>()!;
        var cameraObject = a.Host.World.FindWithTag(Camera.MainCameraTag)!;
        // With the chase script left on, the next frame could move the camera away from the
        // distance under test.
        cameraObject.GetComponent<CarCamera>()!.Enabled = false;
        var camera = cameraObject.GetComponent<Camera>()!;
        // From the player's side, a little above, at the distance asked.
        var at = pivot.Transform.Position;
        var from = at + Vector3.Normalize(new Vector3(0.3f, 0.25f, 1f)) * distance;
        cameraObject.Transform.Position = from;
        cameraObject.Transform.LookAt(at);
        // The bar gets one frame to rescale for the new camera position before it is measured.
        a.Host.RunFrames(1);

        var frame = pivot.FindChild("Frame")!.Transform;
        // The two edges go through the frame's own transform, so the scale given to the bar is
        // part of the measurement.
        var left = camera.WorldToViewportPoint(frame.TransformPoint(new Vector3(-billboard.WorldWidth * 0.5f, 0f, 0f)));
        var right = camera.WorldToViewportPoint(frame.TransformPoint(new Vector3(billboard.WorldWidth * 0.5f, 0f, 0f)));
        // Width on screen as a share of the screen's height.
        var share = Vector2.Distance(new Vector2(left.X * camera.Aspect, left.Y), new Vector2(right.X * camera.Aspect, right.Y));
        Assert.InRange(share, billboard.MinScreenShare * 0.95f, billboard.MaxScreenShare * 1.05f);
        Assert.Equal(share, billboard.ScreenShare, 0.01f);
    }

    /// <summary>
    /// With limits 0.07 and 0.15, a natural size of 0.5 shrinks by 0.3, 0.1 stays as it is, and
    /// 0.02 grows by 3.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.15f / 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.02f, 0.07f / 0.02f)]
    public void The_scale_brings_any_natural_size_into_range(float natural, float scale) =>
        Assert.Equal(scale, HealthBarBillboard.ScaleFor(natural, 0.07f, 0.15f), 4);

    [Fact]
    public void The_damage_an_enemy_takes_rises_over_it_and_fades()
    {
        using var a = new ArenaGame(1);
        a.Start();
        var enemy = Assert.Single(a.LivingEnemies());
        var popup = enemy.GetComponent<DamagePopup>()!;
        Assert.Null(popup.Latest);
        enemy.GetComponent<HealthScript>()!.Damage(24.6f);
        // 24.6 is rounded to 25 and led by the Unicode minus sign, not a hyphen.
        Assert.Equal("\u221225", popup.Latest);
        a.Host.RunSeconds(0.5f);
        Assert.Equal(1, popup.Showing);
        a.Host.RunSeconds(0.8f);
        Assert.Equal(0, popup.Showing);
        // Same compares references, so a repeated amount must give back the same label object
        // instead of a new string.
        Assert.Same(DamagePopup.Label(25), DamagePopup.Label(25));
    }
}

using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>The direction arrow reads in every direction: its flat shape is held up to the camera, never edge-on or end-on.</summary>
public class MissionArrowTests
{
    public static TheoryData<float> Bearings() => new() { 0f, 40f, 90f, 160f, 180f, 270f };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void The_arrow_faces_the_camera_and_points_the_way_to_a_target_at_any_bearing(float degrees)
    {
        using var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        game.Load(SceneNames.Mission(2));
        game.Frames(2);
        game.Host.TapKey(Key.Enter);
        game.Run(0.5f);
        var arrow = game.Host.FindComponent<LookAt>()!;
        var truck = game.Host.FindComponent<GameManagerScript>()!.Vehicle!;
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        // A target at this bearing from the truck's heading (0 ahead, 180 straight behind).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f);
        var forward = truck.Transform.Forward;
        forward.Y = 0f;
        var way = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(forward), turn));
        var target = new SceneObject("FarTarget");
        target.Transform.Position = truck.Transform.Position + way * 80f;
        arrow.target = new SceneObject?[] { target };
        arrow.i = 0;
        game.Frames(3);

        // LookAt itself still turns the arrow about the vertical to face the target.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, way) > 0.99f);
        var shape = arrow.SceneObject.FindChild("Shape")!.Transform;
        var toEye = Vector3.Normalize(camera.Transform.Position - shape.Position);
        Assert.True(Vector3.Dot(shape.Up, toEye) > 0.8f, "face turned from the camera: " + Vector3.Dot(shape.Up, toEye));
        Assert.True(MathF.Abs(Vector3.Dot(shape.Forward, toEye)) < 0.5f, "seen end-on: " + Vector3.Dot(shape.Forward, toEye));
        // On screen the arrow makes the target's bearing from the camera's heading (behind: down the screen).
        var eye = camera.Transform;
        var ahead = eye.Forward;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var side = new Vector3(-ahead.Z, 0f, ahead.X);
        var drawn = Vector2.Normalize(new Vector2(Vector3.Dot(shape.Forward, eye.Right), Vector3.Dot(shape.Forward, eye.Up)));
        var wanted = Vector2.Normalize(new Vector2(Vector3.Dot(way, side), Vector3.Dot(way, ahead)));
        Assert.True(Vector2.Dot(drawn, wanted) > 0.95f, "points the wrong way on screen: " + drawn + " for " + wanted);
    }
}

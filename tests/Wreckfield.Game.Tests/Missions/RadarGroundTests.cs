using Wreckfield.Engine;
using Wreckfield.Scenes;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>The radar camera's ground: every mission site maps its own roads, water and buildings in one draw under the markers.</summary>
public class RadarGroundTests
{
    public static TheoryData<int, bool> Missions() => new()
    {
        { 1, false }, { 2, false }, { 3, true }, { 4, false }, { 5, false }, { 6, true }, { 8, false }, { 9, true }, { 10, false },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_site_maps_its_roads_buildings_and_water_in_one_mesh_below_the_markers(int mission, bool water)
    {
        using var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        game.Load(SceneNames.Mission(mission));
        game.Frames(2);
        var map = game.Object("RadarGround");
        Assert.Equal(Layers.Radar, map.Layer);
        var mesh = Assert.Single(map.GetComponentsInChildren<MeshRenderer>()).Mesh!;
        var colours = mesh.Colors.Distinct().ToArray();
        Assert.Contains(RadarGround.RoadColour, colours);
        Assert.Contains(RadarGround.BuildingColour, colours);
        Assert.Equal(water, colours.Contains(RadarGround.WaterColour));
        Assert.True(mesh.BoundsMax.Y + map.Transform.Position.Y < -1f, "the map would cover the markers");
        // The radar camera draws it; the player's camera does not.
        var radar = game.Object("RadarCam").GetComponent<Camera>()!;
        Assert.True((radar.CullingMask & Layers.Mask(Layers.Radar)) != 0);
        Assert.Equal(0, Layers.DefaultCameraMask & Layers.Mask(Layers.Radar));
    }

    [Fact]
    public void Shapes_lie_where_the_layout_put_them_and_nothing_builds_no_object()
    {
        Assert.Null(new RadarGround().Build());
        var map = new RadarGround();
        map.Road(new System.Numerics.Vector3(0f, 0f, 0f), new System.Numerics.Vector3(0f, 0f, -40f), 10f);
        map.Building(new System.Numerics.Vector3(30f, 0f, 5f), new System.Numerics.Vector3(8f, 20f, 6f), 90f);
        map.Water(new System.Numerics.Vector3(0f, 0f, 0f), new System.Numerics.Vector3(0f, 2f, 5f));
        Assert.Equal(2, map.Count);
        using var game = new TestGame();
        var o = map.Build()!;
        var mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
        // The road 10 wide and 50 long (half a width past each end), the building turned a quarter: 6 along X.
        Assert.Equal(-5f, mesh.BoundsMin.X, 3);
        Assert.Equal(33f, mesh.BoundsMax.X, 3);
        Assert.Equal(-45f, mesh.BoundsMin.Z, 3);
        Assert.Equal(9f, mesh.BoundsMax.Z, 3);
    }
}

using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Collects parts for a design; angles in degrees.</summary>
internal sealed class Sketch
{
    public readonly List<ModelPart> Parts = new();
    public readonly List<WheelSpot> Wheels = new();

    public Sketch Box(float x, float y, float z, float w, float h, float d, PartFinish finish, float pitch = 0f, float yaw = 0f, float roll = 0f, Color colour = default)
    {
        Parts.Add(new ModelPart(PartShape.Box, new Vector3(x, y, z), new Vector3(w, h, d), Transform.FromEulerDegrees(pitch, yaw, roll), finish, colour));
        return this;
    }

    /// <summary>Both sides: a part at +x and its mirror at −x.</summary>
    public Sketch Pair(float x, float y, float z, float w, float h, float d, PartFinish finish, float pitch = 0f, Color colour = default)
    {
        Box(x, y, z, w, h, d, finish, pitch, 0f, 0f, colour);
        return Box(-x, y, z, w, h, d, finish, pitch, 0f, 0f, colour);
    }

    /// <summary>A cylinder standing along Y (diameter, height).</summary>
    public Sketch Post(float x, float y, float z, float diameter, float height, PartFinish finish, Color colour = default)
    {
        Parts.Add(new ModelPart(PartShape.Cylinder, new Vector3(x, y, z), new Vector3(diameter, height, diameter), Quaternion.Identity, finish, colour));
        return this;
    }

    /// <summary>A cylinder lying along Z (tanks, fuel tanks).</summary>
    public Sketch Drum(float x, float y, float z, float diameter, float length, PartFinish finish, Color colour = default)
    {
        Parts.Add(new ModelPart(PartShape.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length, diameter), Transform.FromEulerDegrees(90f, 0f, 0f), finish, colour));
        return this;
    }

    /// <summary>A cylinder lying along X (reels, axles).</summary>
    public Sketch Roll(float x, float y, float z, float diameter, float length, PartFinish finish, Color colour = default)
    {
        Parts.Add(new ModelPart(PartShape.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length, diameter), Transform.FromEulerDegrees(0f, 0f, 90f), finish, colour));
        return this;
    }

    public Sketch Ball(float x, float y, float z, float w, float h, float d, PartFinish finish, Color colour = default)
    {
        Parts.Add(new ModelPart(PartShape.Sphere, new Vector3(x, y, z), new Vector3(w, h, d), Quaternion.Identity, finish, colour));
        return this;
    }

    /// <summary>A pair of wheels on one axle.</summary>
    public Sketch Axle(float z, float halfTrack, float radius, float width, bool front)
    {
        Wheels.Add(new WheelSpot(new Vector3(-halfTrack, 0f, z), radius, width, front));
        Wheels.Add(new WheelSpot(new Vector3(halfTrack, 0f, z), radius, width, front));
        return this;
    }

    /// <summary>Headlights, grille and bumper across the front face at z.</summary>
    public Sketch Face(float z, float width, float lightY, float bumperY, bool chromeBumper = true)
    {
        Box(0f, bumperY, z - 0.1f, width + 0.05f, 0.35f, 0.25f, chromeBumper ? PartFinish.Chrome : PartFinish.Frame);
        Pair(width * 0.36f, lightY, z - 0.01f, 0.38f, 0.22f, 0.05f, PartFinish.Headlight);
        return this;
    }

    /// <summary>Tail lights and bumper across the back face at z.</summary>
    public Sketch Tail(float z, float width, float lightY, float bumperY)
    {
        Box(0f, bumperY, z + 0.08f, width, 0.28f, 0.2f, PartFinish.Frame);
        return Pair(width * 0.42f, lightY, z + 0.01f, 0.22f, 0.32f, 0.05f, PartFinish.TailLight);
    }

    /// <summary>A cab's glass: sloped windscreen at the front face, side windows and a back window.</summary>
    public Sketch Glass(float cabZ, float cabDepth, float cabWidth, float y, float height, float rake = 12f)
    {
        Box(0f, y, cabZ - cabDepth * 0.5f - 0.02f, cabWidth - 0.2f, height, 0.06f, PartFinish.Glass, rake);
        Pair(cabWidth * 0.5f + 0.01f, y, cabZ, 0.04f, height * 0.8f, cabDepth * 0.75f, PartFinish.Glass);
        return Box(0f, y, cabZ + cabDepth * 0.5f + 0.01f, cabWidth - 0.4f, height * 0.6f, 0.04f, PartFinish.Glass);
    }
}

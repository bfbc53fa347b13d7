namespace Wreckfield.Vehicles;

/// <summary>Primitive a model part is made of. Cylinders run along their local Y.</summary>
public enum PartShape
{
    Box,
    Cylinder,
    Sphere,
}

namespace Wreckfield.Vehicles;

/// <summary>Which colour of the paint scheme a part takes.</summary>
public enum PartFinish
{
    /// <summary>The main body colour.</summary>
    Paint,

    /// <summary>Stripes, roofs, trims.</summary>
    Accent,

    /// <summary>Frame, bumpers, grille: dark metal.</summary>
    Frame,

    Chrome,

    Glass,

    /// <summary>Lit headlights.</summary>
    Headlight,

    /// <summary>Lit tail lights.</summary>
    TailLight,

    /// <summary>Roof beacons.</summary>
    Beacon,

    /// <summary>Its own colour (cargo, tanks): <see cref="ModelPart.Colour"/>.</summary>
    Fixed,
}

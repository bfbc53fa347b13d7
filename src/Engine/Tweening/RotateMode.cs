namespace Wreckfield.Engine;

/// <summary>How <see cref="Tween.Rotate"/> reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>To the given angles the short way round on each axis (never more than 180°).</summary>
    Fast,

    /// <summary>To the given angles the literal way: from 0 to 360 is a full turn, 180 to −180 a full turn back.</summary>
    FastBeyond360,

    /// <summary>Adds the angles to the current rotation about the object's own axes.</summary>
    LocalAxisAdd,

    /// <summary>Adds the angles to the current rotation about the parent's axes.</summary>
    WorldAxisAdd,
}

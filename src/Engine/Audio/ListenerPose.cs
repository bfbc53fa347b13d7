using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Where the ears are this frame.</summary>
internal readonly record struct ListenerPose(bool Present, Vector3 Position, Vector3 Right);

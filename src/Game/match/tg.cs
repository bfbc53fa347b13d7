namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know this event by its short name

/// <summary>Actions a scene hangs on a zone or a park.</summary>
public sealed class tg : SceneActionList
{
}

/*
 * Carries the folder path twice: as a property for the code that catches it, and inside a message
 * saying how to get past it.
 */
namespace Wreckfield.Engine;

/// <summary>Another game instance holds the data folder.</summary>
public sealed class InstanceAlreadyRunningException : Exception
{
    public string DataFolder { get; }

    public InstanceAlreadyRunningException(string dataFolder)
        : base("Another Wreckfield is already running with the data folder " + dataFolder + ". Close it first, or start this one with --data-dir <another folder>.")
    {
        DataFolder = dataFolder;
    }
}

namespace Wreckfield.Engine;

/// <summary>A recording that cannot be played: another build made it, or the file is damaged. The message says which.</summary>
public sealed class InputRecordingException : Exception
{
    public InputRecordingException()
    {
    }

    public InputRecordingException(string message) : base(message)
    {
    }

    public InputRecordingException(string message, Exception inner) : base(message, inner)
    {
    }
}

namespace Hordeline.Engine.Storage;

/// <summary>JSON text that is malformed, or does not have the shape of the record asked for.</summary>
public sealed class JsonRecordException : FormatException
{
    public JsonRecordException(string message)
        : base(message)
    {
    }

    public JsonRecordException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

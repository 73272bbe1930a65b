namespace PanHop.Tools.Cdn.Packing;

/// <summary>Designer data that cannot be packed; the message says which file and why, and nothing was written.</summary>
public sealed class PackException : Exception
{
    public PackException()
    {
    }

    public PackException(string message)
        : base(message)
    {
    }

    public PackException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

namespace Ringshot.Platform.Net;

/// <summary>A download's address is one the game does not send requests to; the message says why.</summary>
internal sealed class AddressRefusedException : Exception
{
    public AddressRefusedException(string message)
        : base(message)
    {
    }

    public AddressRefusedException()
    {
    }

    public AddressRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

namespace Ringshot.Testing;

/// <summary>A wait of <see cref="WaitFor"/> that ran out; the message names what was waited for.</summary>
public sealed class WaitTimeoutException : TimeoutException
{
    public WaitTimeoutException()
    {
    }

    public WaitTimeoutException(string message)
        : base(message)
    {
    }

    public WaitTimeoutException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

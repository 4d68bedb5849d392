using System.Text;

namespace Ringshot.Desktop.Running;

/// <summary>
/// Standard output or standard error as the game writes to them: a stream that was closed before
/// the game started, a full disk behind it or a reader gone away makes the first write that fails
/// note why, and every later one is dropped. The game goes on to its quit path and its save; the
/// entry point then says so in one line (where it still can) and exits non-zero.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner) : TextWriter
{
    private volatile string? _failure;

    /// <summary>Why writing failed, once it has; null while every write went through.</summary>
    public string? Failure => _failure;

    /// <inheritdoc />
    public override Encoding Encoding => inner.Encoding;

    /// <inheritdoc />
    public override void Write(char value)
    {
        if (_failure is null)
        {
            try
            {
                inner.Write(value);
            }
            catch (Exception ex) when (IsStreamFailure(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <inheritdoc />
    public override void Write(string? value)
    {
        if (_failure is null)
        {
            try
            {
                inner.Write(value);
            }
            catch (Exception ex) when (IsStreamFailure(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count)
    {
        if (_failure is null)
        {
            try
            {
                inner.Write(buffer, index, count);
            }
            catch (Exception ex) when (IsStreamFailure(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <inheritdoc />
    public override void WriteLine(string? value)
    {
        if (_failure is null)
        {
            try
            {
                inner.WriteLine(value);
            }
            catch (Exception ex) when (IsStreamFailure(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <inheritdoc />
    public override void WriteLine()
    {
        if (_failure is null)
        {
            try
            {
                inner.WriteLine();
            }
            catch (Exception ex) when (IsStreamFailure(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <inheritdoc />
    public override void Flush()
    {
        if (_failure is null)
        {
            try
            {
                inner.Flush();
            }
            catch (Exception ex) when (IsStreamFailure(ex))
            {
                Fail(ex);
            }
        }
    }

    private static bool IsStreamFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    // A stream closed before the start says "access denied", with the real cause inside.
    private void Fail(Exception ex) => _failure ??= (ex.InnerException ?? ex).Message;
}

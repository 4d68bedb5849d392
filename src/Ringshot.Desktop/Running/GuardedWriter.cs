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
    public override void Write(char value) => Guard(() => inner.Write(value));

    /// <inheritdoc />
    public override void Write(string? value) => Guard(() => inner.Write(value));

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));

    /// <inheritdoc />
    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    /// <inheritdoc />
    public override void WriteLine() => Guard(inner.WriteLine);

    /// <inheritdoc />
    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        if (_failure is not null)
        {
            return;
        }

        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // A stream closed before the start says "access denied" with the real cause inside.
            _failure = (ex.InnerException ?? ex).Message;
        }
    }
}

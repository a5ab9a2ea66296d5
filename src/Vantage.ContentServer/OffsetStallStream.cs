using Microsoft.Net.Http.Headers;

namespace Vantage.ContentServer;

/// <summary>
/// A response body that passes the route's bytes on until the answer reaches a fixed offset of the
/// file, then waits for a release before the rest. Where the answer starts in the file comes from
/// its Content-Range (206) or is 0 (200); other answers pass unchanged.
/// </summary>
sealed class OffsetStallStream(HttpContext context, Stream inner, long offset, Func<CancellationToken, Task> hold) : Stream
{
    long? position;
    bool passing;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Flush() => inner.Flush();
    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    // The server answers asynchronously only; a synchronous write would block a request thread.
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("OffsetStallStream: write asynchronously");

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (passing || !Stalls())
        {
            await inner.WriteAsync(buffer, cancellationToken);
            return;
        }
        long before = Math.Clamp(offset - position!.Value, 0, buffer.Length);
        if (before > 0) await inner.WriteAsync(buffer[..(int)before], cancellationToken);
        position += before;
        if (before < buffer.Length)
        {
            await StallAsync(cancellationToken);
            await inner.WriteAsync(buffer[(int)before..], cancellationToken);
        }
    }

    async Task StallAsync(CancellationToken cancellationToken)
    {
        passing = true;
        // What came before the offset (or only the headers) must reach the client before the wait.
        await inner.FlushAsync(cancellationToken);
        await hold(cancellationToken);
    }

    // Decided at the first write, once the route has set its status and headers.
    bool Stalls()
    {
        if (position is null)
        {
            var response = context.Response;
            long? start = response.StatusCode switch
            {
                StatusCodes.Status200OK => 0,
                StatusCodes.Status206PartialContent when ContentRangeHeaderValue.TryParse(response.Headers.ContentRange.ToString(), out var range) && range.From is long from => from,
                _ => null,
            };
            if (start is null)
            {
                passing = true;
                return false;
            }
            position = start;
        }
        return true;
    }
}

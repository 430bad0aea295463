/*
 * Joins the separate reader and writer of a duplex pipe into one two-way stream by passing reads
 * to the input side and writes and flushes to the output side. It keeps no position or buffer of
 * its own, so the first read returns whatever the upgrade step left unread in the pipe.
 */
using System.IO.Pipelines;

namespace Wildrun.Server.Hosting;

/// <summary>A connection's two pipes as one stream, for a WebSocket to run over.</summary>
internal sealed class DuplexPipeStream(IDuplexPipe pipe) : Stream
{
    /// <summary>
    /// With leaveOpen, closing this wrapper would not complete the pipe; its end stays with the
    /// connection that owns it.
    /// </summary>
    private readonly Stream input = pipe.Input.AsStream(leaveOpen: true);
    private readonly Stream output = pipe.Output.AsStream(leaveOpen: true);

    public override bool CanRead => true;

    public override bool CanWrite => true;

    /// <summary>
    /// A pipe only moves forward, so Length, Position, Seek and SetLength throw.
    /// </summary>
    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// Overridden because the base version goes through the array overload, renting and copying
    /// when the memory has no array behind it.
    /// </summary>
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        input.ReadAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        input.ReadAsync(buffer, offset, count, cancellationToken);

    /// <summary>
    /// Blocks the calling thread until bytes arrive or the input ends, which returns 0.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => input.Read(buffer, offset, count);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
        output.WriteAsync(buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        output.WriteAsync(buffer, offset, count, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count) => output.Write(buffer, offset, count);

    public override Task FlushAsync(CancellationToken cancellationToken) => output.FlushAsync(cancellationToken);

    public override void Flush() => output.Flush();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}

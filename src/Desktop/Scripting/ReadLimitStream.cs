namespace Virus.Desktop.Scripting;

/// <summary>
/// Reads another stream and refuses to go past a number of bytes, counted as they arrive: a pipe or a
/// device has no length to check first, and a regular file may still be growing.
/// </summary>
internal sealed class ReadLimitStream : Stream
{
    private readonly Stream inner;
    private readonly long limit;
    private long read;

    public ReadLimitStream(Stream inner, long limit)
    {
        this.inner = inner;
        this.limit = limit;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // One byte past the limit is asked for, so a stream of exactly the limit still reads to its end.
        long room = limit - read + 1;
        int got = inner.Read(buffer[..(int)Math.Min(buffer.Length, room)]);
        read += got;
        if (read > limit)
            throw new InputScriptException(0, $"the file is larger than {Size(limit)}");
        return got;
    }

    private static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}

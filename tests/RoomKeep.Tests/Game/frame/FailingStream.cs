/*
 * Passes bytes on to a file until its budget runs out and then throws, so that a test can make a
 * write fail part-way.
 */
namespace RoomKeep.Tests.Game.Frame;

/// <summary>Writes through to a file and fails like a full disk once its byte budget is spent.</summary>
internal sealed class FailingStream(string path, int budget) : Stream
{
    /// <summary>
    /// Create empties an existing file, and a bad path already fails in the constructor.
    /// </summary>
    private readonly FileStream _file = new(path, FileMode.Create, FileAccess.Write);
    private int _budget = budget;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _file.Length;
    public override long Position { get => _file.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count)
    {
        // Whatever still fits is written before the throw: with a budget of 10, two writes of 6
        // leave 10 bytes in the file. A write that exactly uses up the budget succeeds.
        int take = Math.Min(_budget, count);
        _file.Write(buffer, offset, take);
        _budget -= take;
        if (take < count) throw new IOException("No space left on device");
    }

    public override void Flush() => _file.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _file.Dispose();
        base.Dispose(disposing);
    }
}

namespace Drillyard.Tests.Shared;

/// <summary>A file that takes so many bytes and then fails every write, as a full disk does.</summary>
internal sealed class FailingStream(int room) : MemoryStream
{
    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Length + count > room)
            throw new IOException("No space left on device");
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
}

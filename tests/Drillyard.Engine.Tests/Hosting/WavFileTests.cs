/*
 * Encodes five samples once and reads the result back at fixed byte offsets, the way a WAV reader
 * would. Text tags are compared as ASCII and numbers are read as little-endian, so a shifted field
 * or a swapped byte order fails.
 */
using System.Buffers.Binary;
using Drillyard.Engine.Raylib.Audio;

namespace Drillyard.Engine.Tests.Hosting;

/// <summary>The WAV bytes the music stream reads: a canonical header and the samples after it, little-endian.</summary>
public sealed class WavFileTests
{
    [Fact]
    public void TheHeaderDescribesMonoSixteenBitSamplesAndTheDataFollowsIt()
    {
        // Both extremes and -1 show that sign and byte order survive.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue];
        var bytes = WavFile.Encode(samples, 22050);
        var span = bytes.AsSpan();

        Assert.Equal(WavFile.HeaderSize + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // The RIFF size leaves out its own tag and size field, hence 8 less.
        Assert.Equal((bytes.Length - 8, 16, 1, 1), (BinaryPrimitives.ReadInt32LittleEndian(span[4..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[16..]), BinaryPrimitives.ReadInt16LittleEndian(span[20..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[22..])));
        // 22050 samples of 2 bytes make 44100 bytes a second; 5 samples make 10 data bytes.
        Assert.Equal((22050, 44100, 2, 16, 10), (BinaryPrimitives.ReadInt32LittleEndian(span[24..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[28..]), BinaryPrimitives.ReadInt16LittleEndian(span[32..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[34..]), BinaryPrimitives.ReadInt32LittleEndian(span[40..])));
        Assert.Equal(samples, Enumerable.Range(0, samples.Length)
            .Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavFile.HeaderSize + 2 * i))));
    }
}

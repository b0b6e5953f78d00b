/*
 * Stores samples as a WAV file: the path overloads create the file and hand over to the stream
 * overload, which writes a 44-byte header and then the samples in chunks. The sizes are worked out
 * before the first byte is written, so the stream need not be seekable.
 */
using System.Buffers.Binary;

namespace Brimvale.Art.Sound;

/// <summary>Writes 16-bit mono PCM as a plain RIFF/WAVE file.</summary>
internal static class WavWriter
{
    public static void Write(string path, short[] samples, int sampleRate) => Write(path, samples.AsSpan(), sampleRate);

    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Replaces a file already at this path.
        using var file = File.Create(path);
        Write(file, samples, sampleRate);
    }

    /// <summary>
    /// Leaves the stream open for the caller to close.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts the bytes after this field: 36 of header plus the data. For 44100 samples that is
        // 36 + 88200 = 88236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);
        var chunk = new byte[8192];
        for (int i = 0; i < samples.Length;)
        {
            // The last chunk may be short: 10000 samples go out as 4096, 4096 and 1808.
            int n = Math.Min(chunk.Length / 2, samples.Length - i);
            for (int k = 0; k < n; k++) BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(k * 2), samples[i + k]);
            stream.Write(chunk, 0, n * 2);
            i += n;
        }
    }
}

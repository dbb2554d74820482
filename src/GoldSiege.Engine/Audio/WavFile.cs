/*
 * Turns an AudioClip into WAV bytes and back, in memory. Encode writes a fixed 44-byte header and
 * then the samples. Decode first walks the chunk list to pick out the format fields and the data
 * slice, in whichever order they come; it checks them once the walk is over, then averages the
 * channels of each frame through ReadSample. The methods are static and keep no state between
 * calls.
 */
using System.Buffers.Binary;

namespace GoldSiege.Engine;

/// <summary>
/// RIFF/WAVE reading and writing for <see cref="AudioClip"/>. Writes 16-bit mono PCM; reads integer
/// PCM of 8, 16, 24 or 32 bits and 32-bit float, any channel count (mixed down to mono). A file that
/// is not such a WAVE, or whose chunks run past its end, throws <see cref="InvalidDataException"/>.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes of the file: 44 − 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[44..];
        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 takes 1.0 to 32767 and −1.0 to −32767. The clamp catches samples
            // beyond that range: 2.0 gives 65534 and is written as 32767, where a bare unchecked
            // cast to short would wrap to −2.
            var v = (int)MathF.Round(samples[i] * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)Math.Clamp(v, short.MinValue, short.MaxValue));
        }
        return bytes;
    }

    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        ReadOnlySpan<byte> data = default;
        var haveFormat = false;
        var haveData = false;
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(at + 4)..]);
            var body = at + 8;
            // Compared unsigned, so a size above int.MaxValue counts as too long instead of
            // negative; past this block the size fits an int.
            if (size > (uint)(wav.Length - body))
            {
                // A writer that never patched the data size (streamed output): take what is there.
                if (!id.SequenceEqual("data"u8))
                {
                    throw new InvalidDataException($"chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file");
                }
                size = (uint)(wav.Length - body);
            }
            var chunk = wav.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException("format chunk too short");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible layout holds the real format code in the first two bytes of its
                // subformat, at offset 24. In a chunk under 26 bytes the code stays 0xFFFE, which
                // the format check below rejects.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // An odd size skips one more byte: a body of 5 moves on by 6. Fewer than 8 bytes left
            // cannot hold a chunk header and end the loop.
            at = body + (int)size + (int)(size & 1); // chunks are padded to even sizes
        }
        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
        }
        if (channels == 0 || rate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw new InvalidDataException($"unsupported layout: {channels} channel(s) at {rate} Hz");
        }
        var bytesPerSample = bits / 8;
        var supported = format == FormatPcm && bits is 8 or 16 or 24 or 32 || format == FormatFloat && bits == 32;
        if (!supported || bits % 8 != 0)
        {
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        }
        var frameBytes = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        var frames = data.Length / frameBytes;
        var pcm = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += ReadSample(data.Slice(f * frameBytes + c * bytesPerSample, bytesPerSample), format, bits);
            }
            pcm[f] = sum / channels;
        }
        return new AudioClip(name, pcm, rate);
    }

    /// <summary>
    /// Integer samples map to −1 up to just under 1. 8-bit ones are unsigned with silence at 128;
    /// the wider ones are signed. The 24-bit value is shifted up and back down by 8 to spread its
    /// sign bit: bytes FF FF FF become −1, not 16777215. Decode lets float through only at 32 bits,
    /// so the format matters only there.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> s, ushort format, ushort bits) => bits switch
    {
        8 => (s[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
        _ when format == FormatFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}

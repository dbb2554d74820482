/*
 * Checks how AudioClip takes in raw samples, measures them and converts to and from WAV bytes. The
 * constructor tests feed it out-of-range input and a wave with known statistics, and the round
 * trip sends a tone through ToWav and back through FromWav. The remaining tests build their input
 * with the Wav helper, which assembles a file chunk by chunk and can leave chunks out, so both
 * foreign formats and damaged files come from the same code.
 */
using System.Buffers.Binary;

namespace GoldSiege.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void SamplesAreCopiedClampedAndCleanedOfNonNumbers()
    {
        float[] pcm = [0.5f, 2f, -3f, float.NaN, float.PositiveInfinity];
        var clip = new AudioClip("c", pcm, 8000);
        // Changing the source array after construction shows that the clip holds its own copy:
        // Samples must still start with 0.5.
        pcm[0] = 0f;
        Assert.Equal([0.5f, 1f, -1f, 0f, 0f], clip.Samples.ToArray());
        Assert.Equal(5f / 8000f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", pcm, 4000));
    }

    [Fact]
    public void StatsShowPeakRmsOffsetClippingAndTheEdges()
    {
        var pcm = new float[8000];
        for (var i = 0; i < pcm.Length; i++)
        {
            // The sine runs through about 64 cycles, so it nearly averages out and the mean stays
            // close to the 0.1 offset. Its top is only 0.6, well short of clipping.
            pcm[i] = 0.1f + 0.5f * MathF.Sin(i * 0.05f);
        }
        // This one full-scale sample alone accounts for the peak of 1 and the clipped count of 1.
        pcm[100] = 1f;
        var s = new AudioClip("c", pcm, 8000).Measure();
        Assert.Equal(1f, s.Seconds);
        Assert.Equal(1f, s.Peak);
        Assert.Equal(1, s.ClippedSamples);
        Assert.InRange(s.DcOffset, 0.09f, 0.11f);
        Assert.InRange(s.Rms, 0.36f, 0.38f); // sqrt(0.1² + 0.5²/2)
        Assert.Equal(0.1f, s.StartLevel, 4);
        // The last sample, at i = 7999, is about -0.31, so a signed reading of it would fail here.
        Assert.True(s.EndLevel > 0.1f);
    }

    [Fact]
    public void AWavRoundTripKeepsTheSoundToSixteenBits()
    {
        var pcm = Enumerable.Range(0, 2205).Select(i => 0.8f * MathF.Sin(i * 0.3f)).ToArray();
        var clip = new AudioClip("tone", pcm, 22050);
        var back = AudioClip.FromWav("tone", clip.ToWav());
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(pcm.Length, back.SampleCount);
        for (var i = 0; i < pcm.Length; i++)
        {
            // The tolerance is about two 16-bit steps, since one step is 1/32768.
            Assert.Equal(pcm[i], back.Samples[i], 1f / 16000f);
        }
    }

    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(2, 16, false)]
    [InlineData(2, 24, false)]
    [InlineData(1, 32, false)]
    [InlineData(2, 32, true)]
    public void WavFilesOfOtherFormatsAreReadAndMixedToMono(int channels, int bits, bool isFloat)
    {
        // Left +0.5, right −0.25 (mono: 0.5): every frame mixes to 0.125 in stereo.
        var frames = 100;
        var bytesPer = bits / 8;
        var data = new byte[frames * channels * bytesPer];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                var v = c == 0 ? 0.5f : -0.25f;
                // Channels are interleaved: in 16-bit stereo, frame 10's right sample starts at
                // byte (10 * 2 + 1) * 2 = 42.
                var at = data.AsSpan((f * channels + c) * bytesPer, bytesPer);
                if (isFloat)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(at, v);
                }
                else if (bits == 8)
                {
                    // Eight-bit WAV samples are unsigned around 128, so 0.5 becomes 192 and -0.25
                    // becomes 96.
                    at[0] = (byte)(128 + v * 128);
                }
                else
                {
                    // The long literal keeps the 32-bit scale of 2^31 positive. At 24 bits, 0.5
                    // becomes 0x400000, written low byte first as 00 00 40.
                    var scaled = (long)(v * (1L << (bits - 1)));
                    for (var b = 0; b < bytesPer; b++)
                    {
                        at[b] = (byte)(scaled >> (8 * b));
                    }
                }
            }
        }
        var clip = AudioClip.FromWav("x", Wav(isFloat ? (ushort)3 : (ushort)1, (ushort)channels, 16000, (ushort)bits, data, extraChunk: true));
        Assert.Equal(frames, clip.SampleCount);
        Assert.Equal(channels == 1 ? 0.5f : 0.125f, clip.Samples[10], 0.01f);
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with a file that has one defect. The last
    /// is cut at byte 30: its format chunk body starts at byte 20 and declares 16 bytes, but only
    /// 10 remain.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not a RIFF/WAVE", "hello world, not a wave"u8.ToArray() },
        { "no format chunk", Wav(1, 1, 8000, 16, new byte[4], omitFormat: true) },
        { "no data chunk", Wav(1, 1, 8000, 16, null) },
        { "unsupported sample format", Wav(2, 1, 8000, 16, new byte[4]) },
        { "unsupported layout", Wav(1, 1, 1000, 16, new byte[4]) },
        { "runs past the end", Wav(1, 1, 8000, 16, new byte[4])[..30] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenWavFileIsRefusedWithTheReason(string reason, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("x", file));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[]? data, bool extraChunk = false, bool omitFormat = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The total size is unknown until every chunk is written, so zero holds its place and is
        // overwritten at the end.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        if (!omitFormat)
        {
            w.Write("fmt "u8);
            w.Write(16);
            w.Write(format);
            w.Write(channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((ushort)(channels * bits / 8));
            w.Write(bits);
        }
        if (data is not null)
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8-byte header: a 48-byte file stores 40.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}

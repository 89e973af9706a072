/*
 * Streams interleaved samples through one buffer and gathers one value per frame in a list, so the
 * whole sound is decoded before the clip is made.
 */
using NVorbis;

namespace Engine;

/// <summary>Decodes an Ogg Vorbis file into a mono clip (channels are averaged).</summary>
internal static class OggDecoder
{
    public static AudioClip Decode(string name, byte[] bytes)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        int channels = reader.Channels;
        // Only a starting capacity: the list still grows past it, and 65536 serves when the reader
        // reports no length.
        var frames = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples, int.MaxValue / 2) : 1 << 16);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            // Stops short of an incomplete frame: with 2 channels and 5 values read, the fifth is
            // dropped.
            for (int i = 0; i + channels <= read; i += channels)
            {
                float sum = 0;
                for (int c = 0; c < channels; c++) sum += buffer[i + c];
                frames.Add(sum / channels);
            }
        }
        return AudioClip.FromSamples(name, frames.ToArray(), reader.SampleRate);
    }
}

/*
 * Finds the length, sample rate and channel count of a WAV or Ogg file without decoding any
 * samples. Read picks ReadWav or ReadOgg by the first four bytes, not by the file extension, and
 * wraps the result in an AudioClip. ReadOgg takes the rate from the first packet and the end
 * position from LastGranule, which scans only the file's tail. The streams must be seekable, since
 * both readers use Position and Length.
 */
using System.Buffers.Binary;

namespace Quillmarot.Engine.Audio;

/// <summary>
/// Reads what a sound file says about itself without decoding it: for WAV the format and data chunks,
/// for Ogg the identification header (Vorbis or Opus) and the last page's granule position, which
/// counts the samples. A file that is neither gives <see cref="InvalidDataException"/>.
/// </summary>
public static class AudioClipReader
{
    /// <summary>
    /// An Ogg page is at most 27 + 255 + 255 * 255 = 65307 bytes, so the start of a file's last
    /// page lies within this tail.
    /// </summary>
    private const int OggTail = 128 * 1024;

    public static AudioClip Read(string name, string filePath, string resourcePath = "")
    {
        using var stream = File.OpenRead(filePath);
        Span<byte> magic = stackalloc byte[4];
        stream.ReadExactly(magic);
        // Rewinds because both readers check the signature again from the start.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
        {
            var (length, rate, channels) = ReadWav(stream);
            return new AudioClip(name, length, rate, channels, filePath, AudioFormat.Wav, resourcePath);
        }
        if (magic.SequenceEqual("OggS"u8))
        {
            var (length, rate, channels) = ReadOgg(stream);
            return new AudioClip(name, length, rate, channels, filePath, AudioFormat.Ogg, resourcePath);
        }
        throw new InvalidDataException("not a WAV or Ogg file");
    }

    /// <summary>Length in seconds, sample rate and channels of a RIFF/WAVE stream.</summary>
    public static (float Length, int Rate, int Channels) ReadWav(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        stream.ReadExactly(head);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int rate = 0, channels = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.Position + 8 <= stream.Length)
        {
            stream.ReadExactly(chunk);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var bodyStart = stream.Position;
            var remaining = stream.Length - bodyStart;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // The size is what the chunk claims, the remaining count what the file holds; both
                // must cover the 16 bytes read next. Longer format chunks are fine, as the extra
                // bytes are skipped below.
                if (size < 16 || remaining < 16)
                {
                    throw new InvalidDataException("short format chunk");
                }
                stream.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // The length needs the format values, so the format chunk has to come before the
                // data.
                if (rate <= 0 || blockAlign <= 0 || channels <= 0)
                {
                    throw new InvalidDataException("data before a valid format chunk");
                }
                // A streamed file may leave the size unset or too large: what is there counts.
                var bytes = Math.Min(size, remaining);
                // The whole-number division drops an incomplete last frame. For 16-bit stereo at
                // 44100 Hz, 176400 bytes / 4 = 44100 frames, which is 1 second.
                return ((float)(bytes / blockAlign / (double)rate), rate, channels);
            }
            // Chunks are padded to an even length: a body of 5 bytes moves on by 6. Counting from
            // bodyStart makes it irrelevant how much of the body was read.
            stream.Position = bodyStart + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Length in seconds, sample rate and channels of an Ogg Vorbis or Ogg Opus stream.</summary>
    public static (float Length, int Rate, int Channels) ReadOgg(Stream stream)
    {
        Span<byte> page = stackalloc byte[27];
        stream.ReadExactly(page);
        if (!page[..4].SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException("not an Ogg page");
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        var segments = page[26];
        Span<byte> table = stackalloc byte[segments];
        stream.ReadExactly(table);
        var packetLength = 0;
        foreach (var s in table)
        {
            // A packet is stored as segments of 255 bytes and ends with the first shorter one:
            // 255, 10 makes 265 bytes.
            packetLength += s;
            if (s < 255)
            {
                break;
            }
        }
        // The header fields used below lie within the first 19 bytes, so a longer packet is not
        // read whole.
        var packet = new byte[Math.Min(packetLength, 64)];
        stream.ReadExactly(packet);
        int rate, channels;
        long preSkip = 0;
        bool opus;
        if (packet.Length >= 16 && packet[0] == 1 && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            channels = packet[11];
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12));
            opus = false;
        }
        else if (packet.Length >= 19 && packet.AsSpan(0, 8).SequenceEqual("OpusHead"u8))
        {
            channels = packet[9];
            // Samples at the start that a decoder throws away; the granule position counts them,
            // so they come off the length.
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(10));
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12));
            opus = true;
        }
        else
        {
            throw new InvalidDataException("Ogg stream is neither Vorbis nor Opus");
        }
        if (rate <= 0 || channels <= 0)
        {
            throw new InvalidDataException("bad Ogg identification header");
        }
        var granule = LastGranule(stream, serial);
        // Opus granules count at 48 kHz whatever input rate the header names. A granule of 96312
        // with a pre-skip of 312 gives 96000 / 48000 = 2 seconds.
        var clock = opus ? 48000.0 : rate;
        var length = Math.Max(0, granule - preSkip) / clock;
        return ((float)length, rate, channels);
    }

    /// <summary>The granule position of the last page of the stream <paramref name="serial"/> that has one.</summary>
    private static long LastGranule(Stream stream, uint serial)
    {
        var start = Math.Max(0, stream.Length - OggTail);
        var tail = new byte[stream.Length - start];
        stream.Position = start;
        stream.ReadExactly(tail);
        var granule = -1L;
        // Goes byte by byte because the tail may begin in the middle of a page. The bound leaves
        // room for a whole 27-byte header, so the reads below stay inside the array.
        for (var i = 0; i + 27 <= tail.Length; i++)
        {
            // The byte after the signature is the stream version, which must be 0; this also weeds
            // out chance matches in the audio data.
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0)
            {
                continue;
            }
            // Pages of other logical streams in the same file have their own serial and positions.
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial)
            {
                continue;
            }
            var g = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A position of -1 marks a page on which no packet ends; the last valid one found is
            // kept.
            if (g >= 0)
            {
                granule = g;
            }
        }
        if (granule < 0)
        {
            throw new InvalidDataException("no Ogg page with a granule position");
        }
        return granule;
    }
}

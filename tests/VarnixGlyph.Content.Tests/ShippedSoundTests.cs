/*
 * Checks channel count, sample rate and duration of each committed sound without decoding any
 * audio. The nested Vorbis reader takes the format from the first Ogg page and the length from the
 * last one, and throws InvalidDataException when the bytes do not have that shape.
 */
using System.Buffers.Binary;
using System.Text;

namespace VarnixGlyph.Content.Tests;

/// <summary>The committed sounds: Ogg Vorbis streams the game's sound player can load, of the expected shape.</summary>
public class ShippedSoundTests
{
    [Theory]
    [InlineData("sound0", 1, 0.03, 0.3)]
    [InlineData("sound1", 1, 0.05, 0.4)]
    [InlineData("sound2", 1, 0.3, 1.2)]
    [InlineData("sound3", 1, 0.5, 1.8)]
    [InlineData("sound4", 1, 0.5, 1.0)] // played after every confirmed word: short
    [InlineData("sound5", 1, 0.3, 1.0)]
    [InlineData("sound6", 1, 0.2, 0.8)]
    [InlineData("music_loop", 2, 30, 60)]
    public void Sound_is_ogg_vorbis_at_44100_hz_with_its_channels_and_length(string name, int channels, double minSeconds, double maxSeconds)
    {
        var bytes = File.ReadAllBytes(Repo.Asset("sounds", name + ".ogg"));
        var info = Vorbis.Read(bytes);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(44100, info.SampleRate);
        Assert.InRange(info.Seconds, minSeconds, maxSeconds);
    }

    [Fact]
    public void Reader_rejects_a_file_that_is_not_vorbis()
    {
        Assert.Throws<InvalidDataException>(() => Vorbis.Read(Encoding.ASCII.GetBytes("RIFF....WAVEfmt ")));
    }

    /// <summary>The identification header of the first page and the granule position of the last one.</summary>
    private static class Vorbis
    {
        public static (int Channels, int SampleRate, double Seconds) Read(byte[] b)
        {
            // 58 bytes is the smallest first page: a 27-byte header, one segment table entry and
            // the 30-byte identification packet.
            if (b.Length < 58 || Encoding.ASCII.GetString(b, 0, 4) != "OggS") throw new InvalidDataException("not an Ogg stream");
            int segments = b[26];
            // The segment table follows the fixed header, so its size decides where the packet
            // starts: at 28 with one segment.
            int packet = 27 + segments;
            if (b[packet] != 1 || Encoding.ASCII.GetString(b, packet + 1, 6) != "vorbis") throw new InvalidDataException("not Vorbis");
            int channels = b[packet + 11];
            int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(packet + 12));
            int last = -1;
            // Searching backwards stops at the last page. The signature already verified at offset
            // 0 guarantees a hit.
            for (int i = b.Length - 4; i >= 0 && last < 0; i--)
                if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S') last = i;
            if ((b[last + 5] & 4) == 0) throw new InvalidDataException("the last page does not end the stream");
            // In Vorbis the granule position counts samples per channel up to the end of the page,
            // so 88200 at 44100 Hz gives 2 seconds.
            long granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(last + 6));
            return (channels, rate, granule / (double)rate);
        }
    }
}

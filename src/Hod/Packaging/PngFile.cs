/*
 * Encodes an RGBA buffer as a PNG without an image library. Write puts down the signature, then
 * passes header, compressed pixels and an empty end mark to Chunk, in the order the format
 * demands. Chunk frames each with length, type and checksum, using a table built once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hod.Packaging;

/// <summary>Writes RGBA pixels as a PNG file: the icons of the packages, without a picture library.</summary>
public static class PngFile
{
    private static readonly uint[] s_Crc = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        // Checked before File.Create, so a mismatch leaves an existing file untouched; 2 × 2
        // pixels need 16 bytes.
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // Closed before ToArray below, because disposal writes the last compressed data and the
        // zlib trailer.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter byte: 16 × 16 pixels give 16 × 65 = 1040 bytes
                // before compression.
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] name = Encoding.ASCII.GetBytes(type);
        s.Write(name);
        s.Write(data);
        // The checksum runs over type and data as one sequence, leaving out the length.
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
            crc = s_Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

/*
 * Checks the leading bytes for PNG or JPEG, takes the sides from the header, and accepts only
 * sides from 1 to MaxSide. Other data leaves both at 0 and so fails the same final test.
 */
using System.Buffers.Binary;

namespace PemrinHouse.Runtime;

/// <summary>Reads a picture's size from its header without decoding it.</summary>
public static class ImageProbe
{
    public const int MaxSide = 4096;

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
        }
        else if (data.Length > 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            // Walks the JPEG segments from just after the two-byte start marker; the loop bound
            // keeps the reads up to i + 8 inside the data.
            int i = 2;
            while (i + 9 < data.Length && data[i] == 0xFF)
            {
                byte marker = data[i + 1];
                int length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
                bool startOfFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
                if (startOfFrame)
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                    width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                    break;
                }
                // The length counts its own two bytes but not the marker's: at i = 2 with length
                // 16, the next segment starts at 20.
                i += 2 + length;
            }
        }
        // An oversized picture returns false with its sides still set.
        return width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;
    }
}

using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace KovaRun.Tables;

/// <summary>
/// Short text cells of one table, each distinct text made into a string once while it keeps coming back: tables
/// repeat names (kinds, icons, animations) row after row, and a loaded table lives as long as the game.
/// </summary>
/// <remarks>
/// A fixed array of slots picked by a hash of the text, each holding the last string made for its hash, rather than
/// a dictionary: a lookup is one short hash and one comparison, there is nothing to grow, and a table of texts that
/// never repeat (lists of numbers, say) only replaces slots instead of filling a dictionary and locking out the
/// names that do repeat further down. Sharing is never observable: a shared string equals the one it stands for.
/// </remarks>
internal sealed class TextPool
{
    private const int MaxPooledLength = 32;

    private const int MinSlots = 256;
    private const int MaxSlots = 16384;

    private readonly string?[] slots;

    // The hash of each slot's string, so a text that misses is told apart without reading the string it misses.
    private readonly uint[] hashes;

    private readonly int mask;

    /// <summary>
    /// Slots in proportion to the table's text (one per 256 characters, a power of two so a hash picks its slot with
    /// a mask): a small table costs a few kilobytes, a large one keeps enough texts that a name coming back
    /// thousands of rows later is still there.
    /// </summary>
    public TextPool(int textLength)
    {
        int slotCount = (int)Math.Min(MaxSlots, Math.Max(MinSlots, BitOperations.RoundUpToPowerOf2((uint)(textLength / 256))));
        slots = new string?[slotCount];
        hashes = new uint[slotCount];
        mask = slotCount - 1;
    }

    public string Get(ref CsvTokenizer tokens)
    {
        ReadOnlySpan<char> field = tokens.Field;
        if (field.Length > MaxPooledLength)
        {
            return tokens.FieldString();
        }

        uint hash = Hash(field);
        int i = (int)(hash & (uint)mask);
        string? known = slots[i];
        if (hashes[i] == hash && known is not null && field.SequenceEqual(known))
        {
            return known;
        }

        string text = tokens.FieldString();
        slots[i] = text;
        hashes[i] = hash;
        return text;
    }

    /// <summary>
    /// A hash of the first, middle and last four characters and the length, read as whole words: table texts that
    /// differ, differ in a number at the end, a word in the middle or their first letters, and a per-character
    /// hash would cost more than it saves.
    /// </summary>
    private static uint Hash(ReadOnlySpan<char> s)
    {
        ulong h = (ulong)s.Length * 0x9E3779B97F4A7C15;
        if (s.Length < 4)
        {
            foreach (char c in s)
            {
                h = (h ^ c) * 0x100000001B3;
            }
        }
        else
        {
            ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(s);
            h ^= BinaryPrimitives.ReadUInt64LittleEndian(bytes);
            h *= 0xC2B2AE3D27D4EB4F;
            h ^= BinaryPrimitives.ReadUInt64LittleEndian(bytes[(bytes.Length / 2 - 4)..]);
            h *= 0x165667B19E3779F9;
            h ^= BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]);
            h *= 0x9E3779B97F4A7C15;
        }

        return (uint)(h >> 32);
    }
}

using System.Text;
using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>
/// A level as a short text a player can copy, paste or type: "CV", then the level's bits in 32 letters and digits
/// (five bits a character, no I, L, O or U). The bits are a version, the rectangle around the floor, every cell
/// of that rectangle in a short prefix code, the level's name, and a CRC-32 of all that. Decoding reads the
/// fields back, so a code cut short or with a character changed fails the checksum or the reading, and says
/// so in one sentence. Whole numbers only: the same code is the same level everywhere.
/// </summary>
public static class ShareCode
{
    public const string PREFIX = "CV";

    public const int VERSION = 1;

    /// <summary>The longest name a code carries, in UTF-8 bytes.</summary>
    public const int MAX_NAME_BYTES = 31;

    public const string ALPHABET = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public const string NOT_A_CODE = "That is not a Corvanta level code.";
    public const string DAMAGED = "That code is damaged: a character is wrong, missing or extra.";
    public const string NEWER = "That code was made by a newer Corvanta; update the game to open it.";
    public const string EMPTY_BOARD = "An empty board has no code: put some floor on it first.";

    private const int ROWS = MapManager.ROWS;
    private const int COLUMNS = MapManager.COLUMNS;

    /// <summary>The cell kinds after the prefix "11", by their 4-bit index; the numbered ones carry a digit.</summary>
    private static readonly string[] Kinds =
    {
        CellMapType.START, CellMapType.HOME, CellMapType.WEAK, CellMapType.BRIDGE_OPEN, CellMapType.BRIDGE_CLOSE,
        CellMapType.SOFT_SWITCH_BOTH, CellMapType.SOFT_SWITCH_OPEN, CellMapType.SOFT_SWITCH_CLOSE,
        CellMapType.HARD_SWITCH_BOTH, CellMapType.HARD_SWITCH_OPEN, CellMapType.HARD_SWITCH_CLOSE,
        CellMapType.TELEPORT, CellMapType.APPEAR, CellMapType.MOVE_NEXT,
    };

    private const int NUMBERED_FROM = 3;

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The code of a grid and its name. Cells that are no cell code are written as no floor; a name
    /// longer than <see cref="MAX_NAME_BYTES"/> is cut at a whole character.</summary>
    public static string Encode(string?[,] grid, string name = "")
    {
        if (grid.GetLength(0) != ROWS || grid.GetLength(1) != COLUMNS)
        {
            throw new ArgumentException($"a level grid is {ROWS} by {COLUMNS} cells", nameof(grid));
        }

        (int top, int left, int bottom, int right) = Bounds(grid);
        if (bottom < 0)
        {
            throw new ArgumentException(EMPTY_BOARD, nameof(grid));
        }

        var bits = new BitWriter();
        bits.Write(VERSION, 5);
        bits.Write(top, 4);
        bits.Write(left, 4);
        bits.Write(bottom - top, 4);
        bits.Write(right - left, 4);
        for (int r = top; r <= bottom; r++)
        {
            for (int c = left; c <= right; c++)
            {
                WriteCell(bits, grid[r, c]);
            }
        }

        byte[] nameBytes = NameBytes(name);
        bits.Write(nameBytes.Length, 5);
        foreach (byte b in nameBytes)
        {
            bits.Write(b, 8);
        }

        bits.Write(Crc32(bits.Bytes(), bits.Count), 32);
        var text = new StringBuilder(PREFIX, PREFIX.Length + ((bits.Count + 4) / 5));
        for (int at = 0; at < bits.Count; at += 5)
        {
            text.Append(ALPHABET[(int)bits.Read(at, 5)]);
        }

        return text.ToString();
    }

    /// <summary>Reads a code: spaces, dashes and line breaks are ignored, letters in either case, O read as 0 and
    /// I or L as 1. On failure <paramref name="problem"/> says why in one sentence and the grid is null.</summary>
    public static bool TryDecode(string? code, out string?[,]? grid, out string name, out string problem)
    {
        grid = null;
        name = "";
        problem = NOT_A_CODE;
        string text = Clean(code ?? "");
        if (text.Length < PREFIX.Length || !text.StartsWith(PREFIX, StringComparison.Ordinal))
        {
            return false;
        }

        var bits = new BitWriter();
        for (int i = PREFIX.Length; i < text.Length; i++)
        {
            int value = ValueOf(text[i]);
            if (value < 0)
            {
                return false;
            }

            bits.Write((uint)value, 5);
        }

        problem = DAMAGED;
        var read = new BitReader(bits);
        if (!read.TryRead(5, out uint version))
        {
            return false;
        }

        if (version > VERSION)
        {
            problem = NEWER;
            return false;
        }

        if (version != VERSION)
        {
            return false;
        }

        if (!read.TryRead(4, out uint top) || !read.TryRead(4, out uint left) ||
            !read.TryRead(4, out uint height) || !read.TryRead(4, out uint width))
        {
            return false;
        }

        int bottom = (int)(top + height);
        int right = (int)(left + width);
        if (bottom >= ROWS || right >= COLUMNS)
        {
            return false;
        }

        var cells = new string?[ROWS, COLUMNS];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                cells[r, c] = CellMapType.NOTHING;
            }
        }

        for (int r = (int)top; r <= bottom; r++)
        {
            for (int c = (int)left; c <= right; c++)
            {
                if (!TryReadCell(read, out string cell))
                {
                    return false;
                }

                cells[r, c] = cell;
            }
        }

        if (!read.TryRead(5, out uint nameLength))
        {
            return false;
        }

        var nameBytes = new byte[nameLength];
        for (int i = 0; i < nameBytes.Length; i++)
        {
            if (!read.TryRead(8, out uint b))
            {
                return false;
            }

            nameBytes[i] = (byte)b;
        }

        int payload = read.Position;
        if (!read.TryRead(32, out uint crc) || crc != Crc32(bits.Bytes(), payload))
        {
            return false;
        }

        // What is left is the padding of the last character: fewer than five bits, all zero.
        int rest = bits.Count - read.Position;
        if (rest >= 5 || (rest > 0 && bits.Read(read.Position, rest) != 0))
        {
            return false;
        }

        if (!TryName(nameBytes, out name))
        {
            return false;
        }

        grid = cells;
        problem = "";
        return true;
    }

    /// <summary>The first and last rows and columns that hold floor; bottom is -1 for a board with none.</summary>
    public static (int Top, int Left, int Bottom, int Right) Bounds(string?[,] grid)
    {
        int top = ROWS, left = COLUMNS, bottom = -1, right = -1;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                if (KindOf(grid[r, c]) >= -1)
                {
                    top = Math.Min(top, r);
                    bottom = Math.Max(bottom, r);
                    left = Math.Min(left, c);
                    right = Math.Max(right, c);
                }
            }
        }

        return (top, left, bottom, right);
    }

    /// <summary>CRC-32 (the polynomial of zip and PNG) of the first <paramref name="bitCount"/> bits of
    /// <paramref name="bytes"/>, the last byte's unused bits zero.</summary>
    internal static uint Crc32(byte[] bytes, int bitCount)
    {
        uint crc = 0xFFFFFFFFu;
        int count = (bitCount + 7) / 8;
        for (int i = 0; i < count; i++)
        {
            byte b = bytes[i];
            if (i == count - 1 && bitCount % 8 != 0)
            {
                b &= (byte)(0xFF << (8 - (bitCount % 8)));
            }

            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        // The bit count goes in too, so that a code cut at a byte boundary cannot pass.
        for (int shift = 0; shift < 32; shift += 8)
        {
            crc = CrcTable[(crc ^ (uint)(bitCount >> shift)) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>-2 for no floor (or anything that is no cell code), -1 for a plain brick, else the index in
    /// <see cref="Kinds"/>.</summary>
    private static int KindOf(string? text)
    {
        if (text == CellMapType.BRICK)
        {
            return -1;
        }

        if (text is null)
        {
            return -2;
        }

        for (int k = 0; k < Kinds.Length; k++)
        {
            string code = Kinds[k];
            if (k < NUMBERED_FROM ? text == code : text.Length == code.Length + 1 && text.StartsWith(code, StringComparison.Ordinal) && char.IsAsciiDigit(text[^1]))
            {
                return k;
            }
        }

        return -2;
    }

    private static void WriteCell(BitWriter bits, string? text)
    {
        int kind = KindOf(text);
        if (kind == -2)
        {
            bits.Write(0, 1);
            return;
        }

        if (kind == -1)
        {
            bits.Write(0b10, 2);
            return;
        }

        bits.Write(0b11, 2);
        bits.Write((uint)kind, 4);
        if (kind >= NUMBERED_FROM)
        {
            bits.Write((uint)(text![^1] - '0'), 4);
        }
    }

    private static bool TryReadCell(BitReader read, out string cell)
    {
        cell = CellMapType.NOTHING;
        if (!read.TryRead(1, out uint first))
        {
            return false;
        }

        if (first == 0)
        {
            return true;
        }

        if (!read.TryRead(1, out uint second))
        {
            return false;
        }

        if (second == 0)
        {
            cell = CellMapType.BRICK;
            return true;
        }

        if (!read.TryRead(4, out uint kind) || kind >= Kinds.Length)
        {
            return false;
        }

        if (kind < NUMBERED_FROM)
        {
            cell = Kinds[kind];
            return true;
        }

        if (!read.TryRead(4, out uint digit) || digit > 9)
        {
            return false;
        }

        cell = Kinds[kind] + (char)('0' + digit);
        return true;
    }

    private static byte[] NameBytes(string name)
    {
        string clean = new(name.Where(ch => !char.IsControl(ch)).ToArray());
        byte[] bytes = Encoding.UTF8.GetBytes(clean.Trim());
        if (bytes.Length <= MAX_NAME_BYTES)
        {
            return bytes;
        }

        // Cut at the start of a character, never inside one.
        int cut = MAX_NAME_BYTES;
        while (cut > 0 && (bytes[cut] & 0xC0) == 0x80)
        {
            cut--;
        }

        return bytes[..cut];
    }

    private static bool TryName(byte[] bytes, out string name)
    {
        name = "";
        try
        {
            name = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        return !name.Any(char.IsControl);
    }

    private static string Clean(string code)
    {
        var text = new StringBuilder(code.Length);
        foreach (char ch in code)
        {
            if (ch is ' ' or '-' or '\n' or '\r' or '\t')
            {
                continue;
            }

            text.Append(char.ToUpperInvariant(ch));
        }

        return text.ToString();
    }

    private static int ValueOf(char ch) => ch switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        _ => ALPHABET.IndexOf(ch, StringComparison.Ordinal),
    };

    /// <summary>Bits written most significant first.</summary>
    private sealed class BitWriter
    {
        private readonly List<byte> bytes = new();

        public int Count { get; private set; }

        public void Write(long value, int width) => Write((uint)value, width);

        public void Write(uint value, int width)
        {
            for (int i = width - 1; i >= 0; i--)
            {
                if (Count % 8 == 0)
                {
                    bytes.Add(0);
                }

                if (((value >> i) & 1) != 0)
                {
                    bytes[Count / 8] |= (byte)(0x80 >> (Count % 8));
                }

                Count++;
            }
        }

        public uint Read(int at, int width)
        {
            uint value = 0;
            for (int i = 0; i < width; i++)
            {
                int bit = at + i;
                uint b = bit < Count ? (uint)((bytes[bit / 8] >> (7 - (bit % 8))) & 1) : 0u;
                value = (value << 1) | b;
            }

            return value;
        }

        public byte[] Bytes() => bytes.ToArray();
    }

    private sealed class BitReader
    {
        private readonly BitWriter bits;

        public BitReader(BitWriter bits) => this.bits = bits;

        public int Position { get; private set; }

        public bool TryRead(int width, out uint value)
        {
            value = 0;
            if (Position + width > bits.Count)
            {
                return false;
            }

            value = bits.Read(Position, width);
            Position += width;
            return true;
        }
    }
}

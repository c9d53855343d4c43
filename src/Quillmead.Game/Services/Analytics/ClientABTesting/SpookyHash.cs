/*
 * Computes a 128-bit hash of a byte span, from which the A/B tests derive a device's group.
 * Messages are routed by length to one of two algorithms; both stir the input into a state of
 * 64-bit words, fold in the tail together with a length, and return the first two state words. The
 * narrower hashes are cut from the same result. Each rotation count and the order of the steps are
 * part of the output, so changing any of them can move devices to other groups. Additions are
 * meant to wrap at 64 bits and would throw in a checked build.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Quillmead.Game.Services.Analytics.ClientABTesting;

/// <summary>A 128-bit hash value: the first result word, then the second.</summary>
public readonly record struct Hash128(ulong First, ulong Second)
{
    /// <summary>32 hexadecimal digits, lowercase: the first word's 16, then the second's, each most significant first.</summary>
    public override string ToString() => First.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + Second.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>SpookyHash version 2: a fast non-cryptographic 128-bit hash over bytes, read as little-endian words.</summary>
/// <remarks>Messages under 192 bytes take the short path of four words; longer ones run twelve words over 96-byte blocks.</remarks>
public static class SpookyHash
{
    private const int NumVars = 12;
    private const int BlockSize = NumVars * 8;
    /// <summary>
    /// 192 bytes, two blocks: a message of 191 bytes takes the short path, one of 192 the long
    /// path.
    /// </summary>
    private const int BufSize = 2 * BlockSize;
    /// <summary>
    /// Fills the state words that take no seed, and on the short path also stands in for an absent
    /// tail.
    /// </summary>
    private const ulong Const = 0xdeadbeefdeadbeefUL;

    public static Hash128 Hash128(ReadOnlySpan<byte> message, ulong seed1 = 0, ulong seed2 = 0)
    {
        if (message.Length < BufSize)
            return Short(message, seed1, seed2);

        Span<ulong> h = stackalloc ulong[NumVars];
        h[0] = h[3] = h[6] = h[9] = seed1;
        h[1] = h[4] = h[7] = h[10] = seed2;
        h[2] = h[5] = h[8] = h[11] = Const;
        Span<ulong> data = stackalloc ulong[NumVars];
        // Integer division rounds down to full blocks: 200 bytes give 2 * 96 = 192, leaving 8 for
        // the last block.
        var whole = message.Length / BlockSize * BlockSize;
        for (var offset = 0; offset < whole; offset += BlockSize)
        {
            Read(message.Slice(offset, BlockSize), data);
            Mix(data, h);
        }

        // The last, partial block is padded with zeros and carries its length in its last byte.
        Span<byte> last = stackalloc byte[BlockSize];
        // The language doesn't promise zeroed stackalloc memory; without this the padding, and so
        // the hash, could differ from call to call.
        last.Clear();
        // Between 0 and 95, so the tail never reaches byte 95, where the length goes. At 192 bytes
        // it is 0, and a block of zeros still goes through End.
        var remainder = message.Length - whole;
        message[whole..].CopyTo(last);
        last[BlockSize - 1] = (byte)remainder;
        Read(last, data);
        End(data, h);
        return new Hash128(h[0], h[1]);
    }

    /// <summary>
    /// The one seed fills both seed places, so this equals the first word of Hash128 with the seed
    /// given twice.
    /// </summary>
    public static ulong Hash64(ReadOnlySpan<byte> message, ulong seed = 0) => Hash128(message, seed, seed).First;

    /// <summary>
    /// The cast keeps the low 32 bits of the first word.
    /// </summary>
    public static uint Hash32(ReadOnlySpan<byte> message, uint seed = 0) => (uint)Hash128(message, seed, seed).First;

    /// <summary>
    /// Needs eight bytes for each word, 96 for a full block. Little-endian reading is spelled out
    /// so that the result is the same on every processor.
    /// </summary>
    private static void Read(ReadOnlySpan<byte> bytes, Span<ulong> words)
    {
        for (var i = 0; i < words.Length; i++)
            words[i] = BinaryPrimitives.ReadUInt64LittleEndian(bytes[(i * 8)..]);
    }

    private static Hash128 Short(ReadOnlySpan<byte> message, ulong seed1, ulong seed2)
    {
        var length = message.Length;
        // For a message under 16 bytes this is its whole length, and the block steps below are
        // skipped.
        var remainder = length % 32;
        ulong a = seed1, b = seed2, c = Const, d = Const;
        var p = message;
        if (length > 15)
        {
            // Each 32-byte round adds two words, mixes, then adds the other two, which are stirred
            // by the next mix or by ShortEnd. A 60-byte message runs one round and has 28 bytes
            // left.
            for (var blocks = length / 32; blocks > 0; blocks--)
            {
                c += Word(p, 0);
                d += Word(p, 1);
                ShortMix(ref a, ref b, ref c, ref d);
                a += Word(p, 2);
                b += Word(p, 3);
                p = p[32..];
            }

            // Of those 28 bytes, 16 are taken here and 12 remain, so the tail below is under 16
            // bytes.
            if (remainder >= 16)
            {
                c += Word(p, 0);
                d += Word(p, 1);
                ShortMix(ref a, ref b, ref c, ref d);
                p = p[16..];
                remainder -= 16;
            }
        }

        // The last 0 to 15 bytes, with the whole length in the top byte of d.
        d += (ulong)length << 56;
        // Reached by an empty message and by lengths such as 16, 32 or 48, which leave no tail.
        if (remainder == 0)
        {
            c += Const;
            d += Const;
        }
        else
        {
            // Bytes 0 to 7 go to c and the rest to d, lowest byte first. The last possible index,
            // 14, is shifted by 48 bits and so stays below d's top byte, which holds the length. A
            // tail of 12 puts eight bytes in c and four in d.
            for (var i = 0; i < remainder; i++)
            {
                if (i < 8)
                    c += (ulong)p[i] << (8 * i);
                else
                    d += (ulong)p[i] << (8 * (i - 8));
            }
        }

        ShortEnd(ref a, ref b, ref c, ref d);
        return new Hash128(a, b);
    }

    private static ulong Word(ReadOnlySpan<byte> p, int index) => BinaryPrimitives.ReadUInt64LittleEndian(p[(index * 8)..]);

    private static ulong Rot(ulong x, int k) => BitOperations.RotateLeft(x, k);

    /// <summary>
    /// Twelve steps around the ring of four words: rotate one, add the next to it, XOR the sum into
    /// the one after. Each step reads what the one before wrote, so they can't be reordered.
    /// </summary>
    private static void ShortMix(ref ulong h0, ref ulong h1, ref ulong h2, ref ulong h3)
    {
        h2 = Rot(h2, 50); h2 += h3; h0 ^= h2;
        h3 = Rot(h3, 52); h3 += h0; h1 ^= h3;
        h0 = Rot(h0, 30); h0 += h1; h2 ^= h0;
        h1 = Rot(h1, 41); h1 += h2; h3 ^= h1;
        h2 = Rot(h2, 54); h2 += h3; h0 ^= h2;
        h3 = Rot(h3, 48); h3 += h0; h1 ^= h3;
        h0 = Rot(h0, 38); h0 += h1; h2 ^= h0;
        h1 = Rot(h1, 37); h1 += h2; h3 ^= h1;
        h2 = Rot(h2, 62); h2 += h3; h0 ^= h2;
        h3 = Rot(h3, 34); h3 += h0; h1 ^= h3;
        h0 = Rot(h0, 5); h0 += h1; h2 ^= h0;
        h1 = Rot(h1, 36); h1 += h2; h3 ^= h1;
    }

    /// <summary>
    /// Here the XOR comes first, then the rotation and the addition. The last step ends on h1, and
    /// the caller returns only h0 and h1.
    /// </summary>
    private static void ShortEnd(ref ulong h0, ref ulong h1, ref ulong h2, ref ulong h3)
    {
        h3 ^= h2; h2 = Rot(h2, 15); h3 += h2;
        h0 ^= h3; h3 = Rot(h3, 52); h0 += h3;
        h1 ^= h0; h0 = Rot(h0, 26); h1 += h0;
        h2 ^= h1; h1 = Rot(h1, 51); h2 += h1;
        h3 ^= h2; h2 = Rot(h2, 28); h3 += h2;
        h0 ^= h3; h3 = Rot(h3, 9); h0 += h3;
        h1 ^= h0; h0 = Rot(h0, 47); h1 += h0;
        h2 ^= h1; h1 = Rot(h1, 54); h2 += h1;
        h3 ^= h2; h2 = Rot(h2, 32); h3 += h2;
        h0 ^= h3; h3 = Rot(h3, 25); h0 += h3;
        h1 ^= h0; h0 = Rot(h0, 63); h1 += h0;
    }

    /// <summary>
    /// Row i takes in data[i] and works on s[i] and its neighbours, with indexes wrapping at 12: it
    /// XORs s[i+10] into s[i+2] and s[i] into s[i+11], rotates s[i], then adds s[i+1] to s[i+11].
    /// In row 1, for example, s[i+11] is s[0].
    /// </summary>
    private static void Mix(ReadOnlySpan<ulong> data, Span<ulong> s)
    {
        s[0] += data[0]; s[2] ^= s[10]; s[11] ^= s[0]; s[0] = Rot(s[0], 11); s[11] += s[1];
        s[1] += data[1]; s[3] ^= s[11]; s[0] ^= s[1]; s[1] = Rot(s[1], 32); s[0] += s[2];
        s[2] += data[2]; s[4] ^= s[0]; s[1] ^= s[2]; s[2] = Rot(s[2], 43); s[1] += s[3];
        s[3] += data[3]; s[5] ^= s[1]; s[2] ^= s[3]; s[3] = Rot(s[3], 31); s[2] += s[4];
        s[4] += data[4]; s[6] ^= s[2]; s[3] ^= s[4]; s[4] = Rot(s[4], 17); s[3] += s[5];
        s[5] += data[5]; s[7] ^= s[3]; s[4] ^= s[5]; s[5] = Rot(s[5], 28); s[4] += s[6];
        s[6] += data[6]; s[8] ^= s[4]; s[5] ^= s[6]; s[6] = Rot(s[6], 39); s[5] += s[7];
        s[7] += data[7]; s[9] ^= s[5]; s[6] ^= s[7]; s[7] = Rot(s[7], 57); s[6] += s[8];
        s[8] += data[8]; s[10] ^= s[6]; s[7] ^= s[8]; s[8] = Rot(s[8], 55); s[7] += s[9];
        s[9] += data[9]; s[11] ^= s[7]; s[8] ^= s[9]; s[9] = Rot(s[9], 54); s[8] += s[10];
        s[10] += data[10]; s[0] ^= s[8]; s[9] ^= s[10]; s[10] = Rot(s[10], 22); s[9] += s[11];
        s[11] += data[11]; s[1] ^= s[9]; s[10] ^= s[11]; s[11] = Rot(s[11], 46); s[10] += s[0];
    }

    /// <summary>
    /// Takes no input. Row i adds h[i+1] to h[i+11], XORs that into h[i+2] and rotates h[i+1], with
    /// indexes wrapping at 12.
    /// </summary>
    private static void EndPartial(Span<ulong> h)
    {
        h[11] += h[1]; h[2] ^= h[11]; h[1] = Rot(h[1], 44);
        h[0] += h[2]; h[3] ^= h[0]; h[2] = Rot(h[2], 15);
        h[1] += h[3]; h[4] ^= h[1]; h[3] = Rot(h[3], 34);
        h[2] += h[4]; h[5] ^= h[2]; h[4] = Rot(h[4], 21);
        h[3] += h[5]; h[6] ^= h[3]; h[5] = Rot(h[5], 38);
        h[4] += h[6]; h[7] ^= h[4]; h[6] = Rot(h[6], 33);
        h[5] += h[7]; h[8] ^= h[5]; h[7] = Rot(h[7], 10);
        h[6] += h[8]; h[9] ^= h[6]; h[8] = Rot(h[8], 13);
        h[7] += h[9]; h[10] ^= h[7]; h[9] = Rot(h[9], 38);
        h[8] += h[10]; h[11] ^= h[8]; h[10] = Rot(h[10], 53);
        h[9] += h[11]; h[0] ^= h[9]; h[11] = Rot(h[11], 42);
        h[10] += h[0]; h[1] ^= h[10]; h[0] = Rot(h[0], 54);
    }

    /// <summary>
    /// The padded block is added once, without Mix; the three rounds after it spread its bits, so
    /// that h[0] and h[1], the only words returned, depend on the whole state.
    /// </summary>
    private static void End(ReadOnlySpan<ulong> data, Span<ulong> h)
    {
        for (var i = 0; i < NumVars; i++)
            h[i] += data[i];
        EndPartial(h);
        EndPartial(h);
        EndPartial(h);
    }
}

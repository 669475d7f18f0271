/*
 * Boils a run's state down to one number: the wider overloads split their value into 32-bit pieces
 * for Add(uint), which mixes them in byte by byte, so the order of the calls counts as much as the
 * values.
 */
using System.Numerics;

namespace Emberleap.Game.Replays;

/// <summary>A 32-bit FNV-1a hash of a run's state, taken over the exact bits of each value.</summary>
internal struct RunChecksum
{
    private const uint Prime = 16777619u;

    private uint value;
    /// <summary>
    /// Lets a zeroed struct start from the right basis without a constructor.
    /// </summary>
    private bool begun;

    public readonly uint Value => begun ? value : 2166136261u;

    public void Add(int number) => Add(unchecked((uint)number));

    public void Add(float number) => Add(BitConverter.SingleToUInt32Bits(number));

    public void Add(ulong number)
    {
        Add((uint)number);
        Add((uint)(number >> 32));
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(uint number)
    {
        if (!begun)
        {
            value = 2166136261u;
            begun = true;
        }

        for (int i = 0; i < 4; i++)
        {
            value = (value ^ (byte)(number >> (8 * i))) * Prime;
        }
    }
}

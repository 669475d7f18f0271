/*
 * Turns a RunRecording into bytes and back. Write fills a Writer from front to back: it leaves
 * room for the header, appends the payload, then returns to fill in the header and check value
 * once the length is known. Read checks the outer layers first and hands the payload to
 * ReadPayload, whose Reader passes through it once. The payload carries no field names or tags, so
 * the order of calls in Write and ReadPayload is the format itself: the two must change together,
 * and FormatVersion with them.
 */
using System.Buffers.Binary;
using System.Text;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Replays;

/// <summary>
/// The file form of a <see cref="RunRecording"/>: a marker, a format number, the length of what
/// follows, the recording itself (frames run-length coded, their times delta coded), and a CRC-32
/// of everything before it. Reading checks each of these and says plainly what is wrong.
/// </summary>
public static class RunFile
{
    /// <summary>
    /// Read accepts exactly this number, so raising it makes files of earlier formats unreadable;
    /// RunRecorder then treats a stored best run as absent. It is stored in 16 bits.
    /// </summary>
    public const int FormatVersion = 3;

    /// <summary>The largest file read: far beyond the longest run played, small enough that a stray file costs nothing.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most frames a recording may hold: a little over six hours at 60 frames a second.</summary>
    public const int MaxFrames = 1 << 20;

    private const int MaxTextBytes = 256;
    /// <summary>
    /// Marker, format number and payload length: 14 bytes, so the payload starts at offset 14 and
    /// the smallest possible file is 18 bytes with its check value.
    /// </summary>
    private const int HeaderBytes = 8 + 2 + 4;
    private const int CheckBytes = 4;

    // A run of frames starts with one byte: the presses in its low bits, the run's length less one above them.
    private const int PressBits = 3;
    /// <summary>
    /// Three bits go to the presses, leaving five: 31 is the largest value they hold, and it
    /// doubles as the sign that a further count follows.
    /// </summary>
    private const int LongRun = (1 << (8 - PressBits)) - 1;

    private static ReadOnlySpan<byte> Marker => "EMBERRUN"u8;

    /// <summary>The recording as file bytes.</summary>
    public static byte[] Write(RunRecording recording) => Write(recording, new Writer(4096)).ToArray();

    /// <summary>The recording as file bytes, in <paramref name="into"/>'s buffer: valid until it is written to again.</summary>
    public static ReadOnlySpan<byte> Write(RunRecording recording, Writer into)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(into);
        var body = into;
        // The header is left blank for now because the payload's length is known only at the end.
        // Restarting also drops whatever an earlier or interrupted write left in the buffer.
        body.Restart(HeaderBytes);
        body.Text(recording.GameVersion);
        body.Int32(recording.Seed);
        body.Text(recording.Skin);
        var levels = recording.UpgradeLevels;
        body.Count(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            body.Text(levels.GetKeyAtIndex(i));
            body.Count(levels.GetValueAtIndex(i));
        }

        // The clock's floating-point values go out as their exact bits: a replay restores this
        // clock and its checksums hash the time, so rounding here would make a faithful replay
        // differ.
        var clock = recording.Clock;
        body.Double(clock.Time);
        body.Double(clock.UnscaledTime);
        body.Double(clock.FixedTime);
        body.Double(clock.Accumulator);
        body.Single(clock.TimeScale);
        body.Single(clock.FrameDelta);
        body.Single(clock.UnscaledDeltaTime);
        body.Int32(clock.FrameCount);
        body.Single(clock.SpeedFactor);
        body.Count(recording.GameSpeedPercent);

        var figures = recording.Figures;
        body.Count(recording.IsFinished ? 1 : 0);
        body.Count(figures.Score);
        body.Count(figures.Coins);
        body.Count(figures.Jumps);
        body.Count(figures.JetpackFlights);
        body.Count(figures.DeathFrame);

        // Frames in runs of the same time and presses; each run's time as the change of its bits
        // from the run before, so a steady frame rate costs a few bytes for the whole run.
        body.Count(recording.FrameCount);
        int previousBits = 0;
        int frame = 0;
        while (frame < recording.FrameCount)
        {
            float delta = recording.DeltaAt(frame);
            var pressed = recording.PressesAt(frame);
            int length = 1;
            // Times are compared by their bits, not by value, so a run joins frames only when each
            // can be restored exactly.
            while (frame + length < recording.FrameCount
                && recording.PressesAt(frame + length) == pressed
                && BitConverter.SingleToInt32Bits(recording.DeltaAt(frame + length)) == BitConverter.SingleToInt32Bits(delta))
            {
                length++;
            }

            // One byte holds the presses and a short run's length; a longer run adds the rest.
            int bits = BitConverter.SingleToInt32Bits(delta);
            // A run of 5 frames stores 4 in the head byte and nothing more. A run of 32 stores 31
            // and then a count of 0; a run of 40 stores 31 and then 8.
            int extra = length - 1;
            body.Byte((byte)((byte)pressed | (Math.Min(extra, LongRun) << PressBits)));
            if (extra >= LongRun)
            {
                body.Count(extra - LongRun);
            }

            // The first run's change is measured from zero and so carries its whole bit pattern. A
            // later run with the same time but other presses writes a change of 0, a single byte.
            // The subtraction is done in long, as two ints can lie further apart than an int
            // reaches.
            body.Signed((long)bits - previousBits);
            previousBits = bits;
            frame += length;
        }

        body.Count(recording.ChecksumCount);
        for (int i = 0; i < recording.ChecksumCount; i++)
        {
            body.UInt32(recording.ChecksumAt(i));
        }

        // The track as the change from point to point: a byte or two each.
        body.Count(recording.StartFrame + 1);
        body.Count(recording.TrackCount);
        var previous = (Along: 0, Height: 0);
        for (int i = 0; i < recording.TrackCount; i++)
        {
            var point = recording.TrackUnitsAt(i);
            body.Signed((long)point.Along - previous.Along);
            body.Signed((long)point.Height - previous.Height);
            previous = point;
        }

        // Measured before the check value's four bytes are appended, since the stored length
        // covers the payload alone.
        int payloadLength = body.Length - HeaderBytes;
        body.UInt32(0);
        // Taken after the last append: growing the buffer replaces the array, and a span taken
        // earlier would still point at the old one.
        var file = body.Written;
        Marker.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file[8..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file[10..], payloadLength);
        // Covers the header as well as the payload, so marker, format and length must be in place
        // before it is computed.
        uint crc = Crc32.Of(file[..(HeaderBytes + payloadLength)]);
        BinaryPrimitives.WriteUInt32LittleEndian(file[(HeaderBytes + payloadLength)..], crc);
        return file;
    }

    /// <summary>Reads a recording from file bytes.</summary>
    /// <exception cref="RunFileException">The bytes are not a whole, undamaged run recording of a format this game reads.</exception>
    public static RunRecording Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes)
        {
            throw new RunFileException($"it is too large to be a run recording ({file.Length} bytes; at most {MaxFileBytes})");
        }

        // Tested before the header's length, so a short file of some other kind is called foreign
        // rather than cut short.
        if (file.Length < Marker.Length || !file[..Marker.Length].SequenceEqual(Marker))
        {
            throw new RunFileException("it is not an Emberleap run recording");
        }

        if (file.Length < HeaderBytes + CheckBytes)
        {
            throw new RunFileException("it is cut short: it ends inside its header");
        }

        // Checked ahead of the length and check value, so a file in another format is reported as
        // such and not as damaged.
        int format = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        if (format != FormatVersion)
        {
            throw new RunFileException(format > FormatVersion
                ? $"it was written in a newer recording format ({format}) than this game reads ({FormatVersion})"
                : $"it is in a recording format this game does not read ({format})");
        }

        // Held as long so that adding the header and check sizes to a length near int.MaxValue
        // cannot overflow and slip past the test below.
        long length = BinaryPrimitives.ReadInt32LittleEndian(file[10..]);
        long expected = HeaderBytes + length + CheckBytes;
        if (length < 0 || expected > file.Length)
        {
            throw new RunFileException($"it is cut short: {file.Length} bytes of the {Math.Max(expected, HeaderBytes + CheckBytes)} it should have");
        }

        if (expected < file.Length)
        {
            throw new RunFileException($"it has {file.Length - expected} bytes after its end");
        }

        int payloadEnd = HeaderBytes + (int)length;
        if (Crc32.Of(file[..payloadEnd]) != BinaryPrimitives.ReadUInt32LittleEndian(file[payloadEnd..]))
        {
            throw new RunFileException("it is damaged: its check value does not match its contents");
        }

        // A matching check value does not prove that the payload's own counts fit its length.
        // Reading past the end makes the span throw, and that becomes the one exception type
        // callers such as RunRecorder catch.
        try
        {
            return ReadPayload(file[HeaderBytes..payloadEnd]);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new RunFileException("it is damaged: its contents end early", e);
        }
    }

    private static RunRecording ReadPayload(ReadOnlySpan<byte> payload)
    {
        var reader = new Reader(payload);
        // Initializers run in the order written, as do the arguments of the clock and the figures
        // below. That order is the file's, so moving a line would give a field another field's
        // bytes.
        var recording = new RunRecording
        {
            GameVersion = reader.Text(),
            Seed = reader.Int32(),
            Skin = reader.Text(),
        };
        // At most 64 upgrades with levels from 0 to 1000 are accepted; larger numbers are reported
        // as damage.
        int upgrades = reader.Count(64);
        for (int i = 0; i < upgrades; i++)
        {
            string kind = reader.Text();
            recording.UpgradeLevels[kind] = reader.Count(1000);
        }

        recording.Clock = new ClockSnapshot(
            Time: reader.Double(),
            UnscaledTime: reader.Double(),
            FixedTime: reader.Double(),
            Accumulator: reader.Double(),
            TimeScale: reader.Single(),
            FrameDelta: reader.Single(),
            UnscaledDeltaTime: reader.Single(),
            FrameCount: reader.Int32(),
            SpeedFactor: reader.Single());
        recording.GameSpeedPercent = reader.Count(100);

        recording.IsFinished = reader.Count(1) == 1;
        recording.Figures = new RunFigures(
            Score: reader.Count(int.MaxValue),
            Coins: reader.Count(int.MaxValue),
            Jumps: reader.Count(int.MaxValue),
            JetpackFlights: reader.Count(int.MaxValue),
            DeathFrame: reader.Count(MaxFrames));

        // A few bytes can stand for a very long run, so the file's size does not bound the memory
        // needed; this cap does.
        int frames = reader.Count(MaxFrames);
        int bits = 0;
        while (recording.FrameCount < frames)
        {
            byte head = reader.Byte();
            var pressed = (RunPress)(head & ((1 << PressBits) - 1));
            int run = (head >> PressBits) + 1;
            // Only a head value of 31 gives 32 here, which means that the rest of the length
            // follows.
            if (run > LongRun)
            {
                run += reader.Count(frames - recording.FrameCount);
            }

            long changed = bits + reader.Signed();
            if (run > frames - recording.FrameCount || changed is < int.MinValue or > int.MaxValue || (pressed & ~(RunPress.Down | RunPress.Up | RunPress.Start)) != 0)
            {
                throw new RunFileException("it is damaged: a run of frames makes no sense");
            }

            bits = (int)changed;
            float delta = BitConverter.Int32BitsToSingle(bits);
            if (!float.IsFinite(delta) || delta < 0)
            {
                throw new RunFileException("it is damaged: a frame's time is not a time");
            }

            for (int i = 0; i < run; i++)
            {
                recording.AddFrame(delta, pressed);
            }
        }

        int checksums = reader.Count(frames / RunRecording.ChecksumInterval);
        // The limit above catches too many, this test too few. At an interval of 60, a recording
        // of 150 frames must have exactly 2.
        if (checksums != frames / RunRecording.ChecksumInterval)
        {
            throw new RunFileException("it is damaged: it has the wrong number of checksums for its frames");
        }

        for (int i = 0; i < checksums; i++)
        {
            recording.AddChecksum(reader.UInt32());
        }

        recording.StartFrame = reader.Count(frames) - 1;
        // One more than the whole intervals, because the first point falls on the start frame
        // itself: a run shorter than an interval can still have a point.
        int track = reader.Count((frames / RunRecording.TrackInterval) + 1);
        long along = 0;
        long height = 0;
        for (int i = 0; i < track; i++)
        {
            along += reader.Signed();
            height += reader.Signed();
            // Sums are kept in long and tested at each point, which guarantees that the casts to
            // int below lose nothing.
            if (Math.Abs(along) > int.MaxValue / 2 || Math.Abs(height) > int.MaxValue / 2)
            {
                throw new RunFileException("it is damaged: the runner's track leaves the world");
            }

            recording.AddTrackUnits((int)along, (int)height);
        }

        if (!reader.AtEnd)
        {
            throw new RunFileException("it is damaged: it has data after the recording");
        }

        // The figures come before the frame count in the file, so the death frame can be held
        // against it only now. An unfinished run is exempt.
        if (recording.IsFinished && recording.Figures.DeathFrame >= frames)
        {
            throw new RunFileException("it is damaged: the run ends after its last frame");
        }

        return recording;
    }

    /// <summary>Where a recording's file bytes are written: one kept for many files grows to the longest and then allocates nothing.</summary>
    public sealed class Writer(int capacity)
    {
        private byte[] buffer = new byte[Math.Max(capacity, 64)];

        internal int Length { get; private set; }

        /// <summary>
        /// A view of the live buffer, not a copy: the next Restart overwrites what it shows.
        /// </summary>
        internal Span<byte> Written => buffer.AsSpan(0, Length);

        internal void Restart(int headerBytes)
        {
            Length = 0;
            Reserve(headerBytes);
            buffer.AsSpan(0, headerBytes).Clear();
            Length = headerBytes;
        }

        internal void Byte(byte value)
        {
            Reserve(1);
            buffer[Length++] = value;
        }

        internal void Count(int value)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Unsigned((ulong)value);
        }

        /// <summary>
        /// Folds the sign into the lowest bit so that small changes either way stay short: 0, -1,
        /// 1, -2 become 0, 1, 2, 3. Changes from -64 to 63 take one byte.
        /// </summary>
        internal void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

        internal void Int32(int value)
        {
            Reserve(4);
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(Length), value);
            Length += 4;
        }

        internal void UInt32(uint value)
        {
            Reserve(4);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(Length), value);
            Length += 4;
        }

        internal void Single(float value) => Int32(BitConverter.SingleToInt32Bits(value));

        internal void Double(double value)
        {
            Reserve(8);
            BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(Length), BitConverter.DoubleToInt64Bits(value));
            Length += 8;
        }

        internal void Text(string value)
        {
            // The limit counts UTF-8 bytes, not characters, and matches the one Reader.Text
            // applies.
            int count = Encoding.UTF8.GetByteCount(value);
            if (count > MaxTextBytes)
            {
                throw new ArgumentException($"'{value}' is longer than a run file holds.", nameof(value));
            }

            Count(count);
            Reserve(count);
            Length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(Length));
        }

        /// <summary>
        /// Makes room without moving Length. Doubling keeps the number of reallocations low as a
        /// file grows, and the larger of the two sizes covers a single big request.
        /// </summary>
        private void Reserve(int bytes)
        {
            if (Length + bytes > buffer.Length)
            {
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + bytes));
            }
        }

        /// <summary>
        /// Seven bits to a byte, lowest first, with the top bit set while more follow: 300 becomes
        /// 0xAC, 0x02.
        /// </summary>
        private void Unsigned(ulong value)
        {
            while (value >= 0x80)
            {
                Byte((byte)(value | 0x80));
                value >>= 7;
            }

            Byte((byte)value);
        }
    }

    /// <summary>
    /// Has no bounds checks of its own: the span throws when a read passes the end, and Read
    /// translates that. Its position advances with each call, so it must be used in place, as a
    /// copy would advance separately.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int position;

        public readonly bool AtEnd => position == bytes.Length;

        public byte Byte() => bytes[position++];

        public int Count(int max)
        {
            ulong value = Unsigned();
            // Compared before the cast, so a huge value cannot wrap into a valid int. The limit
            // itself must not be negative, or it would turn into an enormous one.
            if (value > (ulong)max)
            {
                throw new RunFileException("it is damaged: a count is out of range");
            }

            return (int)value;
        }

        public long Signed()
        {
            ulong value = Unsigned();
            // Undoes the writer's folding: 3 gives 1 with the lowest bit set, and flipping all
            // bits of 1 yields -2.
            return (long)(value >> 1) ^ -(long)(value & 1);
        }

        public int Int32()
        {
            int value = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(position, 4));
            position += 4;
            return value;
        }

        public uint UInt32() => (uint)Int32();

        public float Single() => BitConverter.Int32BitsToSingle(Int32());

        public double Double()
        {
            long value = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(position, 8));
            position += 8;
            return BitConverter.Int64BitsToDouble(value);
        }

        public string Text()
        {
            int length = Count(MaxTextBytes);
            var text = Encoding.UTF8.GetString(bytes.Slice(position, length));
            position += length;
            return text;
        }

        private ulong Unsigned()
        {
            ulong value = 0;
            // Ten bytes are enough for 64 bits; if the tenth still announces another, the number
            // is rejected.
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = bytes[position++];
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    return value;
                }
            }

            throw new RunFileException("it is damaged: a number runs on too long");
        }
    }
}

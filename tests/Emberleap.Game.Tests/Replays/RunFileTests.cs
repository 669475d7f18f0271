/*
 * Checks that RunFile writes a recording and reads it back unchanged, keeps it small, and refuses
 * bytes that are not a whole recording. Sample builds a recording by hand, without a game, from a
 * frame count and a function that gives each frame's time. The damage tests write such a sample,
 * spoil the bytes with Flip, WithFormat or a slice, and look for a telling part of the exception's
 * message.
 */
using System.Buffers.Binary;
using Emberleap.Game.Replays;
using Emberleap.Platform.Timing;

namespace Emberleap.Game.Tests.Replays;

/// <summary>The file form of a recording: what it keeps, how small a steady run is, and what it refuses.</summary>
public class RunFileTests
{
    private static RunRecording Sample(int frames, Func<int, float> delta)
    {
        var recording = new RunRecording
        {
            GameVersion = "1.2.3",
            Seed = -42,
            Skin = "Fox",
            Clock = new ClockSnapshot(12.5, 13.25, 12.48, 0.0125, 1.04f, 1f / 60f, 1f / 60f, 777),
            Figures = new RunFigures(31, 4, 29, 2, frames - 1),
            IsFinished = true,
        };
        recording.UpgradeLevels["MoreCoinDrops"] = 3;
        for (int i = 0; i < frames; i++)
        {
            // A press every 50 frames, released three frames later: down at 0, up at 3, down at
            // 50, and so on.
            recording.AddFrame(delta(i), i % 50 == 0 ? RunPress.Down : i % 50 == 3 ? RunPress.Up : RunPress.None);
        }

        // One checksum for each full interval, as the reader demands: 600 frames at one per 60
        // give 10.
        for (int i = 0; i < frames / RunRecording.ChecksumInterval; i++)
        {
            // The product is a long and the cast keeps its low 32 bits, so i = 2 gives 1013904226.
            // The values differ from one another, though no game state is behind them.
            recording.AddChecksum((uint)(i * 2654435761u));
        }

        return recording;
    }

    [Fact]
    public void A_recording_comes_back_from_its_file_exactly_and_a_steady_frame_rate_costs_little()
    {
        var recording = Sample(20_000, _ => 1f / 60f);
        byte[] file = RunFile.Write(recording);
        var read = RunFile.Read(file);

        Assert.Equal(recording.Seed, read.Seed);
        Assert.Equal(recording.GameVersion, read.GameVersion);
        Assert.Equal(recording.Skin, read.Skin);
        Assert.Equal(recording.Clock, read.Clock);
        Assert.Equal(recording.Figures, read.Figures);
        Assert.Equal(3, read.UpgradeLevels["MoreCoinDrops"]);
        Assert.Equal(recording.FrameCount, read.FrameCount);
        Assert.Equal(recording.ChecksumCount, read.ChecksumCount);
        for (int i = 0; i < recording.FrameCount; i++)
        {
            Assert.Equal(recording.PressesAt(i), read.PressesAt(i));
            // Compared without a tolerance, because a replay needs the very same frame times.
            Assert.Equal(recording.DeltaAt(i), read.DeltaAt(i));
        }

        Assert.True(file.Length < 8 * 1024, $"{file.Length} bytes for a steady run of 20,000 frames");

        // A window's uneven frames cost a few bytes each.
        var uneven = RunFile.Write(Sample(20_000, i => 0.016f + ((i * 7919 % 23) * 0.0001f)));
        Assert.True(uneven.Length < 150 * 1024, $"{uneven.Length} bytes for 20,000 uneven frames");
        // Frame 12,345 has remainder 4, so about 0.0164. The same expression is used on both sides
        // to get the same float.
        Assert.Equal(0.016f + ((12_345 * 7919 % 23) * 0.0001f), RunFile.Read(uneven).DeltaAt(12_345));
    }

    /// <summary>
    /// The first text picks the arm of the switch below, the second must appear in the message.
    /// "too large" has no arm of its own and falls to the default one.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "one byte changed in the middle", "damaged" },
        { "cut to half", "cut short" },
        { "cut inside the header", "cut short" },
        { "bytes after the end", "after its end" },
        { "another kind of file", "not an Emberleap run recording" },
        { "a newer format", "newer recording format" },
        { "too large", "too large" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_is_not_a_whole_recording_is_refused_with_what_is_wrong(string damage, string message)
    {
        byte[] file = RunFile.Write(Sample(600, _ => 1f / 60f));
        byte[] bad = damage switch
        {
            "one byte changed in the middle" => Flip(file, file.Length / 2),
            "cut to half" => file[..(file.Length / 2)],
            "cut inside the header" => file[..10],
            "bytes after the end" => [.. file, 0],
            "another kind of file" => "\x89PNG\r\n\x1a\n and so on"u8.ToArray(),
            "a newer format" => WithFormat(file, RunFile.FormatVersion + 1),
            _ => new byte[RunFile.MaxFileBytes + 1],
        };

        var e = Assert.Throws<RunFileException>(() => RunFile.Read(bad));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_that_is_consistent_on_its_face_but_wrong_inside_is_refused()
    {
        // A checksum per 60 frames is part of the format: a file with one missing is damaged even with a good check value.
        var recording = Sample(600, _ => 1f / 60f);
        var missing = new RunRecording { Clock = recording.Clock, Figures = recording.Figures, IsFinished = true };
        for (int i = 0; i < recording.FrameCount; i++)
        {
            missing.AddFrame(recording.DeltaAt(i));
        }

        // The 600 frames call for 10 checksums and the file holds none. The message must name
        // them, so that a refusal for another reason does not pass.
        var e = Assert.Throws<RunFileException>(() => RunFile.Read(RunFile.Write(missing)));
        Assert.Contains("checksums", e.Message, StringComparison.Ordinal);
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        // Toggling one bit changes the byte whatever it held.
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] WithFormat(byte[] file, int format)
    {
        var copy = (byte[])file.Clone();
        // The format number is the two bytes at offset 8. Nothing else is updated, so the reader
        // has to judge the format before it complains of damage.
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(8), (ushort)format);
        return copy;
    }
}

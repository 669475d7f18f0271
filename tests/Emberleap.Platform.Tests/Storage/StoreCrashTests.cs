using System.Diagnostics;
using System.Globalization;
using Emberleap.Platform.Storage;
using Emberleap.StoreWriter;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>A game killed in the middle of saving keeps the state at the end of one frame, at least as late as its last wait for the writer.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int KillAfter = 300;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_kill_while_the_writer_works_leaves_the_save_at_the_end_of_one_frame()
    {
        var committed = new List<int>();
        int lastDurable = -1;
        var errorOutput = new List<string>();
        using var enoughWritten = new ManualResetEventSlim();
        using (Process child = new() { StartInfo = StoreWriterProcess.StartInfo(false, "frames", folder.Path, "1000000"), EnableRaisingEvents = true })
        {
            child.OutputDataReceived += (_, line) =>
            {
                if (line.Data is not { } text)
                {
                    return;
                }

                lock (committed)
                {
                    string[] parts = text.Split(' ');
                    int index = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    if (parts[0] == "durable")
                    {
                        lastDurable = index;
                        return;
                    }

                    committed.Add(index);
                    if (committed.Count == KillAfter)
                    {
                        enoughWritten.Set();
                    }
                }
            };
            child.ErrorDataReceived += (_, line) =>
            {
                lock (errorOutput)
                {
                    if (line.Data is not null)
                    {
                        errorOutput.Add(line.Data);
                    }
                }
            };
            child.Exited += (_, _) => enoughWritten.Set();
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            enoughWritten.Wait(Patience, TestContext.Current.CancellationToken);

            // SIGKILL: no handler, no flush, no dispose in the child, its writer thread most
            // likely inside a transaction. Waiting also drains the lines still in the pipe.
            child.Kill();
            child.WaitForExit();
        }

        Assert.True(committed.Count >= KillAfter, $"the writer printed {committed.Count} lines; stderr: {string.Join('\n', errorOutput)}");
        Assert.Empty(errorOutput);
        Assert.Equal(Enumerable.Range(0, committed.Count), committed);

        var errors = new List<string>();
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder.Path, errors.Add);
        Assert.Empty(errors);

        // The file is at the end of the frame it names as its last: every frame before it
        // whole, nothing of any frame after it, and no earlier than the last wait returned.
        int last = store.GetInt(StoreWriterValues.LastKey, -1);
        Assert.InRange(last, lastDurable, committed[^1]);
        for (int index = 0; index <= last; index++)
        {
            string suffix = index.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(StoreWriterValues.IntFor(index), store.GetInt("k" + suffix, -1));
            Assert.Equal(StoreWriterValues.TextFor(index), store.GetString("s" + suffix));
        }

        for (int index = last + 1; index <= last + (2 * StoreWriterValues.FlushEvery); index++)
        {
            string suffix = index.ToString(CultureInfo.InvariantCulture);
            Assert.False(store.HasKey("k" + suffix), "k" + suffix);
            Assert.False(store.HasKey("s" + suffix), "s" + suffix);
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Emberleap.Platform.Storage;
using Emberleap.StoreWriter;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>A game killed in the middle of saving keeps every write it had finished.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int KillAfter = 150;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_write_reported_committed_before_a_kill_is_there_after_a_restart()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Emberleap.StoreWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add("1000000");

        var committed = new List<int>();
        var errorOutput = new List<string>();
        using var enoughWritten = new ManualResetEventSlim();
        using (Process child = new() { StartInfo = start, EnableRaisingEvents = true })
        {
            child.OutputDataReceived += (_, line) =>
            {
                if (line.Data is null)
                {
                    return;
                }

                lock (committed)
                {
                    committed.Add(int.Parse(line.Data, CultureInfo.InvariantCulture));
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

            // SIGKILL: no handler, no flush, no dispose in the child. Waiting also drains the
            // lines still in the pipe, each printed after its writes had returned.
            child.Kill();
            child.WaitForExit();
        }

        Assert.True(committed.Count >= KillAfter, $"the writer printed {committed.Count} lines; stderr: {string.Join('\n', errorOutput)}");
        Assert.Empty(errorOutput);

        var errors = new List<string>();
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder.Path, errors.Add);
        Assert.Empty(errors);
        Assert.Equal(Enumerable.Range(0, committed.Count), committed);
        foreach (int index in committed)
        {
            string suffix = index.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(StoreWriterValues.IntFor(index), store.GetInt("k" + suffix, -1));
            Assert.Equal(StoreWriterValues.TextFor(index), store.GetString("s" + suffix));
        }

        // The write after the last printed one may or may not have landed, but never half of it.
        string next = committed.Count.ToString(CultureInfo.InvariantCulture);
        if (store.HasKey("k" + next))
        {
            Assert.Equal(StoreWriterValues.IntFor(committed.Count), store.GetInt("k" + next));
        }

        if (store.HasKey("s" + next))
        {
            Assert.Equal(StoreWriterValues.TextFor(committed.Count), store.GetString("s" + next));
        }
    }
}

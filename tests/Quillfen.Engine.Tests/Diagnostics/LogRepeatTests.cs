/*
 * Checks how the engine's log thins out a warning or error that repeats: it is written the first
 * time, again with a running count at the 10th and 100th, and with its total when the host is
 * disposed. Both tests take the host's logs first and read them after disposal.
 */
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public sealed class LogRepeatTests
{
    [Fact]
    public void ARepeatedWarning_IsWrittenOnce_ThenCounted_AndItsTotalWrittenWhenTheRunEnds()
    {
        var host = new HeadlessHost();
        var logs = host.Logs;
        for (int i = 0; i < 250; i++)
        {
            Log.Warning("atlas Common has no sprite Coin");
            Log.Info("frame note");
        }
        Log.Error("atlas Common has no sprite Coin");
        // Disposal ends the run and writes the total of 250, so it comes before the asserts; a
        // using declaration would dispose only after them.
        host.Dispose();

        Assert.Equal(new[]
        {
            "atlas Common has no sprite Coin",
            "(logged 10 times so far) atlas Common has no sprite Coin",
            "(logged 100 times so far) atlas Common has no sprite Coin",
            "(logged 250 times in all) atlas Common has no sprite Coin",
        }, logs.Warnings);
        // Another level is another text; information is never counted.
        Assert.Equal(new[] { "atlas Common has no sprite Coin" }, logs.Errors);
        Assert.Equal(250, logs.Entries.Count(e => e.Message == "frame note"));
    }

    [Fact]
    public void ARunEndingRightAtACountLine_WritesNoSecondTotal()
    {
        var host = new HeadlessHost();
        var logs = host.Logs;
        for (int i = 0; i < 10; i++)
            Log.Error("bundle ui/view/mainview.asset is damaged");
        host.Dispose();

        Assert.Equal(2, logs.Errors.Count);
    }
}

/*
 * Checks that an attached log file gets formatted lines until Log.Reset, and that neither a bad
 * path nor a throwing listener stops logging. Log is static, so the class joins the log collection
 * and resets it before disposing of the folder.
 */
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Platform.Tests.Prefs;

[Collection(LogCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        Log.Reset();
        folder.Dispose();
    }

    [Fact]
    public void AnAttachedFileGetsEveryLineUntilReset()
    {
        var file = folder.File("sandvane.log");
        Log.AttachFile(file);

        Log.Info("lap one");
        Log.Error("lap two");
        // Read before the reset, so the count below shows that lines reach the file as they are
        // logged.
        var whileAttached = File.ReadAllLines(file);
        Log.Reset();
        Log.Warning("lap three");

        Assert.Collection(
            File.ReadAllLines(file),
            line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[INFO\] lap one$", line),
            line => Assert.EndsWith("[ERROR] lap two", line, StringComparison.Ordinal));
        Assert.Equal(2, whileAttached.Length);
    }

    [Fact]
    public void NeitherAnUnwritableFileNorAFaultyListenerStopsTheLog()
    {
        var heard = new List<string>();
        Log.Written += (_, _) => throw new InvalidOperationException("listener bug");
        Log.Written += (_, message) => heard.Add(message);

        // A directory cannot be opened as a log file, so the first message heard reports that
        // path.
        Log.AttachFile(folder.Path);
        Log.Info("still logging");

        Assert.Equal(2, heard.Count);
        Assert.Contains(folder.Path, heard[0], StringComparison.Ordinal);
        Assert.Equal("still logging", heard[1]);
    }
}

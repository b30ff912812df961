using System.Globalization;
using System.Text;

namespace Sandvane.Desktop;

/// <summary>
/// The number of frames drawn so far, kept in a file: a run driven from outside (a window test
/// holding a key, waiting to take a screenshot) waits on frames drawn rather than on the clock,
/// which on a busy machine may pass with no frame drawn at all.
/// </summary>
public sealed class FrameCountFile : IDisposable
{
    private readonly FileStream _file;
    private readonly byte[] _text = new byte[20];
    private long _frames;

    public FrameCountFile(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        Write();
    }

    /// <summary>One more frame drawn.</summary>
    public void Count()
    {
        _frames++;
        Write();
    }

    private void Write()
    {
        // the count in place, padded to a fixed width: a reader never sees half of an old and a new one
        _frames.TryFormat(_text, out int n, "D19", CultureInfo.InvariantCulture);
        _text[n] = (byte)'\n';
        _file.Position = 0;
        _file.Write(_text, 0, n + 1);
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}

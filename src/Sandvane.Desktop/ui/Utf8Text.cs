using System.Text;

namespace Sandvane.Desktop.UI;

/// <summary>Characters as the zero-terminated UTF-8 raylib reads, written into buffers the caller keeps.</summary>
public static class Utf8Text
{
    /// <summary>
    /// Writes <paramref name="text"/> and a terminating zero at <paramref name="at"/>, growing
    /// <paramref name="buffer"/> when it is too short (keeping what is before <paramref name="at"/>);
    /// returns the bytes written, the zero not counted.
    /// </summary>
    public static int Encode(ReadOnlySpan<char> text, ref byte[] buffer, int at)
    {
        int need = at + Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < need) Array.Resize(ref buffer, Math.Max(need, buffer.Length * 2));
        int n = Encoding.UTF8.GetBytes(text, buffer.AsSpan(at));
        buffer[at + n] = 0;
        return n;
    }
}

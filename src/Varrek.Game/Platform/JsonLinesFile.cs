using System.Text;

namespace Varrek.Game.Platform;

/// <summary>
/// A record file of one JSON object per line, appended from any thread. Each line goes to the disk in one
/// write, so a crash can cut only the line being written; a cut line found when the file is opened is dropped
/// before anything is appended behind it. A file that would grow past the size limit is moved aside
/// (name.1.jsonl the newest, up to the kept count) and started anew.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    readonly object m_lock = new();
    readonly string m_path;
    readonly long m_rotateBytes;
    readonly int m_keepFiles;
    FileStream m_stream;
    bool m_failed;
    bool m_disposed;

    public JsonLinesFile(string path, long rotateBytes, int keepFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keepFiles);
        m_path = path;
        m_rotateBytes = rotateBytes;
        m_keepFiles = keepFiles;
    }

    public string Path => m_path;

    /// <summary>The moved-aside file of that age (1 the newest).</summary>
    public string RotatedPath(int age)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(m_path) ?? "",
            $"{System.IO.Path.GetFileNameWithoutExtension(m_path)}.{age}{System.IO.Path.GetExtension(m_path)}");

    /// <summary>Appends <paramref name="json"/> (one object, no line break) as a line; false when the disk refused it.</summary>
    public bool Append(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.AsSpan().IndexOfAny('\n', '\r') >= 0) throw new ArgumentException("A record must be one line.", nameof(json));
        byte[] bytes = Encoding.UTF8.GetBytes(json + "\n");
        lock (m_lock)
        {
            ObjectDisposedException.ThrowIf(m_disposed, this);
            long before = -1;
            try
            {
                if (m_stream == null) Open();
                if (m_stream.Length > 0 && m_stream.Length + bytes.Length > m_rotateBytes) Rotate();
                before = m_stream.Length;
                m_stream.Write(bytes, 0, bytes.Length);
                m_stream.Flush();
                m_failed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk may have taken part of the line: cut back to the last whole line.
                try
                {
                    if (m_stream != null && before >= 0) m_stream.SetLength(before);
                }
                catch (IOException) { }
                if (!m_failed) Log.Warning($"SERVICES: cannot append to '{m_path}': {e.Message}");
                m_failed = true;
                return false;
            }
        }
    }

    void Open()
    {
        string dir = System.IO.Path.GetDirectoryName(m_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Unbuffered: every line reaches the operating system in the single write of Append.
        m_stream = new FileStream(m_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        DropCutLine(m_stream, m_path);
        m_stream.Seek(0, SeekOrigin.End);
    }

    /// <summary>Cuts a file back to its last line break, so that a line cut by a crash is not glued to the next one.</summary>
    static void DropCutLine(FileStream stream, string path)
    {
        long length = stream.Length;
        if (length == 0) return;
        var one = new byte[1];
        stream.Seek(length - 1, SeekOrigin.Begin);
        if (stream.Read(one, 0, 1) == 1 && one[0] == (byte)'\n') return;

        var chunk = new byte[4096];
        long end = length;
        long keep = 0;
        while (end > 0)
        {
            int n = (int)Math.Min(chunk.Length, end);
            stream.Seek(end - n, SeekOrigin.Begin);
            stream.ReadExactly(chunk, 0, n);
            int at = Array.LastIndexOf(chunk, (byte)'\n', n - 1, n);
            if (at >= 0)
            {
                keep = end - n + at + 1;
                break;
            }
            end -= n;
        }
        stream.SetLength(keep);
        Log.Warning($"SERVICES: '{System.IO.Path.GetFileName(path)}' ended in a cut line ({length - keep} bytes); it was dropped.");
    }

    void Rotate()
    {
        m_stream.Dispose();
        m_stream = null;
        string oldest = RotatedPath(m_keepFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int age = m_keepFiles - 1; age >= 1; age--)
        {
            string from = RotatedPath(age);
            if (File.Exists(from)) File.Move(from, RotatedPath(age + 1));
        }
        File.Move(m_path, RotatedPath(1));
        Open();
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_disposed = true;
            m_stream?.Dispose();
            m_stream = null;
        }
    }
}

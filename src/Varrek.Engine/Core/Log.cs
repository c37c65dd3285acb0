namespace Varrek.Engine.Core;

/// <summary>
/// The engine log: every line goes to standard error, to <c>logs/last.log</c> in the data folder,
/// and to the <see cref="LogCapture"/>s of the calling thread. Safe to call from any thread, and it never throws:
/// a log file that stops taking lines (a full disk, a removed folder) is closed with one warning and the log
/// goes on to standard error alone.
/// </summary>
public static class Log
{
    static readonly object s_lock = new();
    static StreamWriter? s_file;
    static int s_fileUsers;
    [ThreadStatic] static List<LogCapture>? t_captures;

    /// <summary>When false, nothing is written to standard error (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context == null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string? message)
    {
        message ??= "";
        var entry = new LogEntry(level, message);
        var captures = t_captures;
        if (captures != null)
            foreach (var c in captures) c.Add(entry);
        string line = level switch
        {
            LogLevel.Warning => "WARN: " + message,
            LogLevel.Error => "ERROR: " + message,
            _ => "INFO: " + message,
        };
        string? fileFault = null;
        lock (s_lock)
        {
            if (WriteToConsole)
                try { Console.Error.WriteLine(line); }
                catch (IOException) { } // a closed terminal: nowhere left to say it
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    fileFault = e.Message;
                    DropFile();
                }
            }
        }
        if (fileFault != null) Warning($"LOG: the log file stopped taking lines ({fileFault}); logging to the console only.");
    }

    // The writer still holds the line that failed; closing it would try (and fail) to write it again.
    static void DropFile()
    {
        var file = s_file;
        s_file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    internal static void AddCapture(LogCapture c) => (t_captures ??= new List<LogCapture>()).Add(c);
    internal static void RemoveCapture(LogCapture c) => t_captures?.Remove(c);

    internal static void OpenFile(string dataDirectory)
    {
        lock (s_lock)
        {
            s_fileUsers++;
            if (s_file != null) return;
            try
            {
                var dir = Path.Combine(dataDirectory, "logs");
                Directory.CreateDirectory(dir);
                s_file = new StreamWriter(new FileStream(Path.Combine(dir, "last.log"), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"WARN: LOG: cannot open the log file in '{dataDirectory}': {e.Message}");
            }
        }
    }

    internal static void CloseFile()
    {
        lock (s_lock)
        {
            if (--s_fileUsers > 0) return;
            s_fileUsers = 0;
            if (s_file != null) DropFile();
        }
    }
}

namespace Varrek.Engine.Core;

/// <summary>
/// The engine log: every line goes to standard error, to <c>logs/last.log</c> in the data folder,
/// and to the <see cref="LogCapture"/>s of the calling thread. Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object s_lock = new();
    static StreamWriter s_file;
    static int s_fileUsers;
    [ThreadStatic] static List<LogCapture> t_captures;

    /// <summary>When false, nothing is written to standard error (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context = null)
        => Write(LogLevel.Error, context == null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string message)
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
        lock (s_lock)
        {
            if (WriteToConsole) Console.Error.WriteLine(line);
            s_file?.WriteLine(line);
        }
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
            s_file?.Dispose();
            s_file = null;
        }
    }
}

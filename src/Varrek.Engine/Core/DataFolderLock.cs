namespace Varrek.Engine.Core;

/// <summary>
/// One running game per data folder: the holder of <c>instance.lock</c> (an OS lock on an open file, so it goes
/// away with the process however it ends) may save; a second game on the same folder runs without saving, so
/// the two never write over each other's progress.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    readonly FileStream m_file;

    DataFolderLock(FileStream file) => m_file = file;

    /// <summary>The lock, or null when another process (or host) holds it.</summary>
    public static DataFolderLock? TryTake(string directory, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var fs = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => m_file.Dispose();
}

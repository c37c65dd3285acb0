/*
 * Run settings and quit request of one host, which the static Application class reads and writes.
 */
namespace Varrek.Engine.Core;

internal sealed class ApplicationState
{
    public ApplicationState(string dataDirectory) => persistentDataPath = dataDirectory;

    public readonly string persistentDataPath;
    public int targetFrameRate = 60;
    public bool runInBackground = true;
    public bool quitRequested;
    public int exitCode;
    public bool isFocused = true;
}

using System.Reflection;
using Varrek.Game.Progress;

namespace Varrek.FaultLoops;

/// <summary>The save-file store remembers the first data folder it saw; each host of a loop has its own.</summary>
internal static class DataManagerPath
{
    static readonly FieldInfo s_path = typeof(DataManager).GetField("persistentDataPath", BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Reset() => s_path.SetValue(null, null);
}

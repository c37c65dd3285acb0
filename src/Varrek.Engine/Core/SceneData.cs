/*
 * Pairs a scene's public handle with its list of root objects, which Transform edits when objects
 * change parent or order.
 */
namespace Varrek.Engine.Core;

/// <summary>The objects of one loaded scene.</summary>
internal sealed class SceneData
{
    /// <summary>
    /// Incremented before use, so the first scene gets 1 and 0 stays free for the invalid Scene.
    /// </summary>
    static int s_nextHandle;

    public SceneData(string name, int buildIndex)
    {
        Handle = new Scene(name, buildIndex, Interlocked.Increment(ref s_nextHandle));
    }

    public readonly Scene Handle;
    public readonly List<GameObject> roots = new();
}

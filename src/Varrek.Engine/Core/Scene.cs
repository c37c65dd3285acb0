/*
 * Identifies a scene by an integer handle, with the name and build index carried along only as
 * information. SceneData makes each handle from a rising counter, so two loads of one scene
 * compare as different.
 */
namespace Varrek.Engine.Core;

/// <summary>A loaded scene: its name and build index (−1 for the persistent scene).</summary>
public readonly struct Scene : IEquatable<Scene>
{
    public Scene(string name, int buildIndex, int handle)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        m_handle = handle;
    }

    readonly int m_handle;
    public readonly string name;
    public readonly int buildIndex;
    /// <summary>
    /// SceneData numbers handles from 1, so 0 marks the default value, which
    /// SceneManager.GetActiveScene returns while no scene is active.
    /// </summary>
    public bool IsValid() => m_handle != 0;

    public bool Equals(Scene other) => m_handle == other.m_handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => m_handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => $"{name} (#{buildIndex})";
}

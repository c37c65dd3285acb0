namespace Varrek.Engine.Core;

/// <summary>A build-list entry made from a name and a build action (tests, tools).</summary>
public sealed class DelegateSceneBuilder : SceneBuilder
{
    readonly string m_name;
    readonly Action m_build;

    public DelegateSceneBuilder(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        m_name = name;
        m_build = build;
    }

    public override string Name => m_name;
    public override void Build() => m_build();
}

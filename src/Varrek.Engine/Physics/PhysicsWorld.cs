using Varrek.Engine.Core;

namespace Varrek.Engine.Physics;

/// <summary>The host's collision world (Jitter2 inside): colliders, rigid bodies and ray casts.</summary>
internal sealed partial class PhysicsWorld
{
    readonly EngineWorld m_world;

    public PhysicsWorld(EngineWorld world) => m_world = world;

    /// <summary>Advances rigid bodies by one fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) { }
}

using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Core;

public class BehaviourCallbackTests
{
    class Plain : Behaviour { }

    class Effect : Behaviour
    {
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture destination) { }
    }

    // Inherits the effect: the override found is the base class's, still not Behaviour's empty one.
    class DerivedEffect : Effect { }

    class Ticker : Behaviour
    {
        protected internal override void Update() { }
        protected internal override void LateUpdate() { }
    }

    // A method of the same name that hides instead of overriding is never called by the engine.
    class Hider : Behaviour
    {
        public new void OnRenderImage(RenderTexture source, RenderTexture destination) { }
    }

    // The flags travel as numbers: the enum is the engine's own, not visible to a public test signature.
    public static TheoryData<Type, int> Cases => new()
    {
        { typeof(Plain), (int)BehaviourCallbacks.None },
        { typeof(Effect), (int)BehaviourCallbacks.RenderImage },
        { typeof(DerivedEffect), (int)BehaviourCallbacks.RenderImage },
        { typeof(Ticker), (int)(BehaviourCallbacks.Update | BehaviourCallbacks.LateUpdate) },
        { typeof(Hider), (int)BehaviourCallbacks.None },
    };

    [Theory, Trait("Intent", "Api"), MemberData(nameof(Cases))]
    public void Of_ReportsExactlyTheOverriddenCallbacks(Type type, int expected)
        => Assert.Equal((BehaviourCallbacks)expected, BehaviourCallbackCache.Of(type));
}

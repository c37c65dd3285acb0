using Varrek.Game.Ballistics;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>What <see cref="FieldRig.Build"/> put into the scene: the player's objects and the components a level binds to.</summary>
public sealed record FieldRigParts(
    GameObject player,
    Transform body,
    PlayerCameraController look,
    Camera camera,
    Transform fireReference,
    MotionController motion,
    PlayerWeaponController weapon,
    DynamicScopeSystem scope,
    DemoMobileController controller,
    FieldDesktopInput devices,
    Canvas fieldInterface,
    VarrekSystem system);

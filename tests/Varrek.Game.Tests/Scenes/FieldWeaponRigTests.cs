/*
 * Builds a field player in an otherwise empty host and checks that the rifle rig is wired to the
 * objects other code reaches through static instances and child positions. The ballistics system
 * has to exist before FieldPlayer.Build, since the test expects its fire transform to be the rig's
 * own line of sight. One frame runs before anything is checked.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Scenes;

[Collection("GameStatics")]
public sealed class FieldWeaponRigTests
{
    [Fact]
    public void FieldPlayer_Build_WiresTheRifleItsSoundsTheScopeAndTheLineOfSight()
    {
        using var host = new HeadlessHost();
        // Without a progress store the rifle is the gun every new player has equipped.
        Game.Progress.DataSaveManager.Instances = null;
        // The environment properties are set on the template, so the instantiated system has them
        // from the start.
        var template = GameObject.CreateTemplate("Varrek System");
        template.AddComponent<VarrekSystem>().m_environmentProperties = new EnvironmentProperties();
        var system = Object.Instantiate(template).GetComponent<VarrekSystem>();
        var canvas = UIBuilder.Canvas("Interface");
        var player = FieldPlayer.Build(Vector3.Zero, 30f, canvas, new BulletProperties(), GameData.Guns);
        host.Step();

        var rig = player.Weapon;
        var weapon = rig.Weapon;
        Assert.Same(weapon, PlayerWeaponController.Instances);
        Assert.Same(rig.LineOfSight, system.m_fireTransform);
        Assert.Same(rig.Motion.transform, rig.Holder.parent);
        Assert.Same(rig.Holder, rig.Motion.transform.GetChild(0));
        // The field controller's spawned hands become child 4 of the holder.
        Assert.Equal(4, rig.Holder.childCount);
        Assert.All(new[] { weapon.m_fireSFX, weapon.m_emptySFX, weapon.m_boltSFX, weapon.m_magEjectSFX, weapon.m_magInsertSFX, rig.Motion.m_breathInSFX }, Assert.NotNull);
        Assert.NotEmpty(player.Movement.m_footstepSFX);
        Assert.NotNull(weapon.m_cameraAnimator);
        Assert.Same(rig.Scope, DynamicScopeSystem.instance);
        Assert.Equal(10, rig.Scope.m_dropIndicators.Count);
        Assert.Equal((5, 20), (weapon.m_availableAmmoNow, weapon.totalAvailableAmmo));
        // The heading passed to Build must reach the body's yaw; the last argument compares to
        // three decimal places.
        Assert.Equal(30f, player.Body.transform.eulerAngles.Y, 3);
    }
}

/*
 * Loads the gun check scene and matches each catalogue entry to one pair of hands holding its
 * model. Hands are recognised as root objects with an animator and a right-hand bone, and the gun
 * is expected as their last child. The controllers must be the very objects the catalogue refers
 * to.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Content.Models;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Data;

namespace Varrek.Game.Tests.Scenes;

[Collection("GameStatics")]
public sealed class GunCheckSceneTests
{
    [Fact]
    public void GunCheck_EveryCatalogueGun_HangsInTheWallInItsHandsWithItsControllers()
    {
        using var host = new HeadlessHost(null, new GunCheckScene());
        host.Step(1f / 60);
        var guns = GameData.Guns.gunList;
        var held = Object.FindObjectsOfType<GameObject>()
            .Where(g => g.transform.parent == null && g.GetComponent<Animator>() != null && g.transform.FindDeep(GunsAnimations.RightHandBone) != null)
            .ToList();
        Assert.Equal(guns.Count, held.Count);
        foreach (var entry in guns)
        {
            // Single throws when no hands or two pairs hold this model, so model names must be
            // unique in the catalogue.
            var hands = held.Single(h => h.transform.GetChild(h.transform.childCount - 1).name == entry.modelGunName);
            var gun = hands.transform.GetChild(hands.transform.childCount - 1);
            Assert.Same(entry.animatorHand, hands.GetComponent<Animator>().runtimeAnimatorController);
            Assert.Same(entry.animatorGun, gun.GetComponent<Animator>().runtimeAnimatorController);
            Assert.NotNull(gun.FindDeep(GunsModels.MuzzleName));
            Assert.NotNull(gun.FindDeep(GunsModels.ShellPortName));
        }
        // The guns hang side by side, none inside another.
        var xs = held.Select(h => h.transform.position).ToList();
        // Starting j at i + 1 visits each pair once and never compares a gun with itself.
        for (int i = 0; i < xs.Count; i++)
            for (int j = i + 1; j < xs.Count; j++)
                Assert.True(Vector3.Distance(xs[i], xs[j]) > 0.5f);
    }
}

using Varrek.Engine.Core;
using Varrek.Game.Ballistics;
using Varrek.Game.Hunt;
using static Varrek.Game.Tests.Hunt.AnimalFixture;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class LethalShotTargetsTests
{
    static bool Active(AnimalController animal, string part) => Part(animal, part).GetComponent<BulletTimeTarget>().IsActive;

    [Theory]
    [InlineData(100, true, false, false)]   // 45 on the body leaves 55: only the head kills
    [InlineData(45, true, true, false)]     // 45 on the body takes the last 45
    [InlineData(34, true, true, true)]      // 0.75 x 45 = 33.75 rounds to 34 on the legs
    public void Targets_AreActiveOnlyWhereAHitWouldKill(int heal, bool head, bool body, bool legs)
    {
        using var f = new AnimalFixture(45f);
        var animal = f.Spawn(Vector3.Zero);
        animal.heal = heal;
        animal.gameObject.AddComponent<LethalShotTargets>();
        f.Host.Step(Frame);

        Assert.Equal(head, Active(animal, "Head"));
        Assert.Equal(body, Active(animal, "Body"));
        Assert.Equal(legs, Active(animal, "Legs"));
    }

    [Fact]
    public void RifleReadingItsFiguresAfterTheAnimal_MakesTheHeadATargetAtOnce()
    {
        using var f = new AnimalFixture(0f);
        var template = GameObject.CreateTemplate("Ballistics");
        template.AddComponent<VarrekSystem>().m_environmentProperties = new EnvironmentProperties();
        var system = Object.Instantiate(template).GetComponent<VarrekSystem>();
        var animal = f.Spawn(Vector3.Zero);
        animal.gameObject.AddComponent<LethalShotTargets>();
        f.Host.Step(Frame);
        Assert.False(Active(animal, "Head"));

        // What the rifle's start does: its figures, then its bullet's activation, before any animal's next update.
        f.Weapon.m_damage = 45f;
        system.ActivateBullet(new BulletProperties());

        Assert.True(Active(animal, "Head"));
    }
}

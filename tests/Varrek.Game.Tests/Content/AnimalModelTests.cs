/*
 * Checks the animal models of six species: their bones and skin, their proportions against each
 * other, their clips, and the pose a dead animal ends in. Tests that build a model need a
 * HeadlessHost first and read world positions of the skin through AnimalSkin. The proportion and
 * clip tests only read AnimalProportions and AnimalClips and run without a host. The death test
 * joins both sides by playing the clips on a built rig.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public class AnimalModelTests
{
    /// <summary>
    /// Used in two ways: the bones a model must have, and the only names a clip curve may use. The
    /// root is left out, so a curve that moves it fails the clip test.
    /// </summary>
    static readonly string[] s_bones =
    {
        AnimalBones.Body, AnimalBones.Neck, AnimalBones.Head, AnimalBones.EarLeft, AnimalBones.EarRight, AnimalBones.Tail,
        AnimalBones.LegFrontLeft, AnimalBones.LegFrontRight, AnimalBones.LegBackLeft, AnimalBones.LegBackRight,
    };

    [Theory]
    [InlineData(AnimalKind.Rat)]
    [InlineData(AnimalKind.Rabbit)]
    [InlineData(AnimalKind.Deer)]
    [InlineData(AnimalKind.Boar)]
    [InlineData(AnimalKind.Wolf)]
    [InlineData(AnimalKind.Bear)]
    public void Build_HasEveryNamedBoneCarryingPartOfTheOneSkinAndFeetOnTheGround(AnimalKind species)
    {
        using var host = new HeadlessHost();
        var animal = new GameObject("animal");
        var rig = AnimalModels.Build(species, animal.transform);

        Assert.Same(rig.root, animal.transform.GetChild(0));
        Assert.Equal(AnimalBones.Root, rig.root.name);
        foreach (var name in s_bones)
        {
            var bone = rig.root.FindDeep(name);
            Assert.NotNull(bone);
            // Points returns only the vertices carried by this bone, so a bone that exists but
            // moves no part of the skin fails here.
            Assert.NotEmpty(AnimalSkin.Points(animal, bone));
        }
        // One draw per animal: the root's skinned renderer, no renderer on any bone.
        Assert.Same(rig.root, AnimalSkin.Renderer(animal).transform);
        // The argument includes inactive objects, so a hidden renderer left on a bone is found
        // too.
        Assert.Empty(animal.GetComponentsInChildren<MeshRenderer>(true));
        Assert.Same(rig.head, rig.root.FindDeep(AnimalBones.Head));
        Assert.Equal(4, rig.legs.Length);
        foreach (var leg in rig.legs)
        {
            // The animal stands at the origin, so the lowest vertex of each leg must be at height
            // 0, to two decimals.
            float foot = AnimalSkin.Points(animal, leg).Min(p => p.Y);
            Assert.Equal(0f, foot, 2);
        }
        // The head is above the body and further along +Z, which fixes the direction the model
        // faces.
        Assert.True(rig.head.position.Y > rig.body.position.Y);
        Assert.True(rig.head.position.Z > rig.body.position.Z);
    }

    [Fact]
    public void Sizes_GrowFromRatToDeer()
    {
        var rat = AnimalProportions.Of(AnimalKind.Rat);
        var rabbit = AnimalProportions.Of(AnimalKind.Rabbit);
        var deer = AnimalProportions.Of(AnimalKind.Deer);
        Assert.True(rat.bodyLength < rabbit.bodyLength && rabbit.bodyLength < deer.bodyLength);
        // The rabbit's hip height is not compared; only its length has a fixed place between rat
        // and deer.
        Assert.True(rat.hipHeight < deer.hipHeight);
    }

    [Fact]
    public void Sizes_BoarLowAndBulky_WolfLeggy_BearTheLargest()
    {
        var boar = AnimalProportions.Of(AnimalKind.Boar);
        var wolf = AnimalProportions.Of(AnimalKind.Wolf);
        var bear = AnimalProportions.Of(AnimalKind.Bear);
        var deer = AnimalProportions.Of(AnimalKind.Deer);
        // Legs against the depth of the body: a boar stands on stubs, a wolf on stilts.
        Assert.True(boar.legLength / boar.bodyHeight < 0.7f);
        Assert.True(wolf.legLength / wolf.bodyHeight > 1.3f);
        Assert.True(boar.bodyWidth / boar.bodyLength > wolf.bodyWidth / wolf.bodyLength);
        // Length times height times width stands for bulk. The bear may be smaller in one measure
        // as long as the product is more than twice that of each other animal.
        foreach (var other in new[] { boar, wolf, deer })
            Assert.True(bear.bodyLength * bear.bodyHeight * bear.bodyWidth > 2f * other.bodyLength * other.bodyHeight * other.bodyWidth);
    }

    [Theory]
    [InlineData(AnimalKind.Rat)]
    [InlineData(AnimalKind.Rabbit)]
    [InlineData(AnimalKind.Deer)]
    [InlineData(AnimalKind.Boar)]
    [InlineData(AnimalKind.Wolf)]
    [InlineData(AnimalKind.Bear)]
    public void Clips_AnimateOnlyRigBonesWithVariantsOfDifferentLengths(AnimalKind species)
    {
        var set = AnimalClips.For(species);
        foreach (var variants in new[] { set.idle, set.move, set.run, set.pain, set.dead })
        {
            Assert.True(variants.Length >= 2);
            // Distinct compares exact floats, so any difference in length is enough, but two equal
            // lengths in one group fail.
            Assert.Equal(variants.Length, variants.Select(c => c.length).Distinct().Count());
            Assert.All(variants, c => Assert.True(c.length > 0));
        }
        Assert.All(set.idle.Concat(set.move).Concat(set.run), c => Assert.True(c.isLooping));
        // Pain and death play once and stop, which the death test relies on when it expects
        // isPlaying to be false.
        Assert.All(set.pain.Concat(set.dead), c => Assert.False(c.isLooping));
        foreach (var clip in set.All)
            Assert.All(clip.curves, curve => Assert.Contains(curve.bone, s_bones));
        // A second call returns the same instance, so a change to a set would reach every user of
        // that species.
        Assert.Same(set, AnimalClips.For(species));
    }

    [Theory]
    [InlineData(AnimalKind.Rat, 0)]
    [InlineData(AnimalKind.Rabbit, 1)]
    [InlineData(AnimalKind.Deer, 0)]
    [InlineData(AnimalKind.Deer, 1)]
    [InlineData(AnimalKind.Boar, 0)]
    [InlineData(AnimalKind.Wolf, 1)]
    [InlineData(AnimalKind.Bear, 0)]
    [InlineData(AnimalKind.Bear, 1)]
    public void DeadClip_LeavesTheBodyOnItsSideOnTheGround(AnimalKind species, int variant)
    {
        using var host = new HeadlessHost();
        var animal = new GameObject(species.ToString());
        var rig = AnimalModels.Build(species, animal.transform);
        var player = animal.AddComponent<AnimationPlayer>();
        player.Play(AnimalClips.For(species).idle[0]);
        // Eight frames of idle, so the death clip fades in from a living pose.
        host.RunFor(1f, 0.125f);

        var state = player.Play(new ClipTransition(AnimalClips.For(species).dead[variant], 0.2f));
        // Runs two steps of 0.125 s past the state's length, so that the pose checked is the final
        // one.
        host.RunFor(state.length + 0.25f, 0.125f);

        Assert.False(state.isPlaying);
        // A dot product below 0.1 puts the body's up axis within about 6 degrees of horizontal.
        Assert.True(MathF.Abs(Vector3.Dot(rig.body.up, Vector3.UnitY)) < 0.1f, $"{species}: body up {rig.body.up}");
        // On its side the body's centre is half its width up: well below the standing height for long-legged game.
        float halfWidth = rig.proportions.bodyWidth * 0.5f;
        // For a body 0.4 m wide the centre must lie between 0.16 and 0.24 m, and also below its
        // standing height.
        Assert.True(MathF.Abs(rig.body.position.Y - halfWidth) < 0.2f * halfWidth && rig.body.position.Y < rig.proportions.bodyRest.Y,
            $"{species}: body at {rig.body.position.Y:0.000} m, standing {rig.proportions.bodyRest.Y:0.000} m");
        // The carcass lies on the ground: its lowest point touches it, and nothing of it sinks far in.
        float lowest = float.PositiveInfinity;
        foreach (var p in AnimalSkin.Points(animal)) lowest = MathF.Min(lowest, p.Y);
        float size = rig.proportions.bodyHeight;
        // The limits scale with body height, so a rat and a bear are judged alike. At 0.5 m the
        // lowest point may be between 0.075 m below the ground and 0.05 m above it.
        Assert.True(lowest > -0.15f * size && lowest < 0.1f * size, $"{species}: lowest point at {lowest:0.000} m");
    }
}

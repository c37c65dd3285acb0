/*
 * Covers the sounds animals make: which clip a species uses, how loud it is at the camera, and
 * when it is played. Animals are spawned from the real species templates and run in the fixture's
 * headless host, whose silent audio backend counts plays instead of sounding them. The constructor
 * adds a tagged main camera as the listening point. Volumes are worked out as frames pass, so a
 * step comes between a call or a camera move and the reading.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Audio;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalCallTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// camera object is created.
    /// </summary>
    readonly AnimalFixture m_f = new();
    readonly List<AnimalController> m_animals = new();
    readonly Transform m_camera;

    public AnimalCallTests()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        m_camera = cam.transform;
        m_camera.position = new Vector3(0, 1.5f, -30);
    }

    public void Dispose()
    {
        // Animals are destroyed while the host still runs, before the fixture goes; the check
        // skips any that are already destroyed.
        foreach (var a in m_animals) if (a) Object.DestroyImmediate(a.gameObject);
        m_f.Dispose();
    }

    SilentAudioBackend Audio => (SilentAudioBackend)m_f.Host.AudioBackend;

    AnimalController Spawn(AnimalKind species, Vector3 at)
    {
        // The animal is also recorded in m_animals so that Dispose can remove it.
        var animal = AnimalPrefabs.Spawn(AnimalPrefabs.CreateTemplate(species), at, 0f, m_f.Centre, 3f, 1 << 8);
        m_animals.Add(animal);
        return animal;
    }

    /// <summary>
    /// Built from the enum itself, so a species added later is tested without a change here.
    /// </summary>
    public static TheoryData<AnimalKind> Species => new(Enum.GetValues<AnimalKind>());

    [Theory]
    [MemberData(nameof(Species))]
    public void Template_CallsThroughItsOwnPositionedSource(AnimalKind species)
    {
        var animal = Spawn(species, new Vector3(0, 0, 5));
        var calls = animal.GetComponent<AnimalCallPlayer>();
        var source = animal.GetComponent<AudioSource>();
        Assert.Same(source, calls.source);
        Assert.Same(AnimalCalls.For(species), source.clip);
        // A blend of 1 makes the source fully positional; at 0 distance would not affect its
        // volume.
        Assert.Equal(1f, source.spatialBlend);
        Assert.True(source.minDistance < source.maxDistance);
        Assert.True(calls.minInterval > 0f && calls.minInterval <= calls.maxInterval);
    }

    [Fact]
    public void Calls_EverySpeciesItsOwn_TheHowlLongest_TheSqueakShortest()
    {
        var calls = Enum.GetValues<AnimalKind>().ToDictionary(s => s, AnimalCalls.For);
        Assert.Equal(calls.Count, calls.Values.Select(c => c.name).Distinct().Count());
        // The loudest sample has to exceed a quarter of full scale, 32767 / 4 = 8191. The cast to
        // int matters because Math.Abs throws on the lowest short value.
        Assert.All(calls.Values, c => Assert.True(c.samples.Max(s => Math.Abs((int)s)) > short.MaxValue / 4, $"{c.name} is too quiet"));
        Assert.Equal(AnimalKind.Wolf, calls.MaxBy(c => c.Value.length).Key);
        Assert.Equal(AnimalKind.Rat, calls.MinBy(c => c.Value.length).Key);
        Assert.True(calls[AnimalKind.Wolf].length > 2f);
    }

    [Fact]
    public void Call_FarFromTheCamera_IsQuieterThanClose()
    {
        // From the camera at (0, 1.5, -30) this deer is about 5.2 units away and the other about
        // 80.6.
        var near = Spawn(AnimalKind.Deer, new Vector3(0, 0, -25));
        var far = Spawn(AnimalKind.Deer, new Vector3(40, 0, 40));
        m_f.Host.Step(AnimalFixture.Frame);
        near.GetComponent<AnimalCallPlayer>().Call();
        far.GetComponent<AnimalCallPlayer>().Call();
        m_f.Host.Step(AnimalFixture.Frame);

        var nearSource = near.GetComponent<AudioSource>();
        var farSource = far.GetComponent<AudioSource>();
        Assert.True(nearSource.isPlaying && farSource.isPlaying);
        Assert.True(nearSource.currentVolume > 4f * farSource.currentVolume, $"near {nearSource.currentVolume}, far {farSource.currentVolume}");
        float distance = Vector3.Distance(far.transform.position, m_camera.position);
        // The expected value is the source's own volume scaled by the logarithmic rolloff for the
        // measured distance, compared to three decimals.
        Assert.Equal(farSource.volume * AudioSource.Rolloff(distance, farSource.minDistance, farSource.maxDistance, AudioRolloffMode.Logarithmic), farSource.currentVolume, 3);

        // The hunter walks up to the far deer: its bark grows louder while it lasts.
        float before = farSource.currentVolume;
        // The camera is now about 8.1 units from the far deer. Call is not repeated, so the rise
        // has to come from the volume being updated while the clip plays.
        m_camera.position = far.transform.position + new Vector3(0, 1.5f, -8);
        m_f.Host.Step(AnimalFixture.Frame);
        Assert.True(farSource.currentVolume > 3f * before);
    }

    [Theory]
    [InlineData(AnimalKind.Deer, true)]
    [InlineData(AnimalKind.Rabbit, true)]
    [InlineData(AnimalKind.Wolf, false)]
    [InlineData(AnimalKind.Bear, false)]
    public void Scare_PreyCallsAsItBolts_HuntersSlinkOff(AnimalKind species, bool alarm)
    {
        var animal = Spawn(species, new Vector3(0, 0, 0));
        var source = animal.GetComponent<AudioSource>();
        m_f.Host.RunFor(0.5f, AnimalFixture.Frame);
        // Any call begun in the first half second is cut off, so a source playing afterwards was
        // started by the scare.
        source.Stop();
        Assert.False(source.isPlaying);

        AnimalFixture.Impact(animal.transform.position + new Vector3(1, 0, 0));
        m_f.Host.Step(AnimalFixture.Frame);
        Assert.Equal(AnimalState.Run, animal.CurrentState);
        Assert.Equal(alarm, source.isPlaying);
    }

    [Fact]
    public void Calls_NowAndThenWhileAlive_NeverOnceDead()
    {
        var rat = Spawn(AnimalKind.Rat, new Vector3(0, 0, 0));
        int plays = Audio.PlayCount;
        m_f.Host.RunFor(60f, AnimalFixture.Frame);
        int calls = Audio.PlayCount - plays;
        // Six to fourteen seconds apart: four to ten calls a minute.
        Assert.InRange(calls, 4, 10);

        rat.Dead();
        // The count is taken again after Dead, so a sound made by the death itself would not fail
        // the test.
        plays = Audio.PlayCount;
        m_f.Host.RunFor(60f, AnimalFixture.Frame);
        Assert.Equal(plays, Audio.PlayCount);
    }
}

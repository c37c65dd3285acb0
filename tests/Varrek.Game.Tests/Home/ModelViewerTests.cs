/*
 * Checks ModelViewer on its own, without the home scene: scaling by pinch, centring of shown
 * models, turning, hiding, the single instance and the size of its render texture. NewViewer wires
 * a viewer by hand, and tests pass small cube templates to Show and measure the resulting
 * CurrentObject and container. Effects that belong to a frame, such as turning, the fixed pose,
 * destruction and texture resizing, are checked after stepping the host. The viewer's static
 * Instance outlives a test, so the constructor resets it and the class runs in the GameStatics
 * collection.
 */
using Varrek.Engine.Input;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Home;

namespace Varrek.Game.Tests.Home;

/// <summary>The model viewer: pinch, the container's scale rule, centring, the wrapper, the single instance and the turn.</summary>
[Collection("GameStatics")]
public sealed class ModelViewerTests
{
    public ModelViewerTests() => HomeFixture.ResetStatics();

    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Start();
        return host;
    }

    /// <summary>
    /// The object stays inactive until its container, camera and texture are set, so the viewer
    /// first becomes active fully wired. The camera and the view mask must agree on layer 8, the
    /// layer the shown objects are expected to be on.
    /// </summary>
    internal static ModelViewer NewViewer(string name = "ModelViewer")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = new Vector3(0, -100, 0);
        var viewer = go.AddComponent<ModelViewer>();
        viewer.objectContainer = new GameObject("Container", go.transform).transform;
        var cam = new GameObject("Camera", go.transform) { layer = 8 };
        cam.transform.localPosition = new Vector3(0, 0, -8);
        viewer.camera = cam.AddComponent<Camera>();
        viewer.renderTexture = new RenderTexture(64, 64);
        viewer.viewLayer = new LayerMask(1 << 8);
        go.SetActive(true);
        return viewer;
    }

    /// <summary>
    /// The position is local to the parent, which gives a template mesh centres that are known in
    /// advance.
    /// </summary>
    static GameObject Cube(string name, Vector3 at, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        Primitives.Attach(go, Primitives.GetMesh(PrimitiveType.Cube));
        return go;
    }

    /// <summary>
    /// From a scale of 1, ten units of pinch add 0.1, and 100 units either way run into the limits
    /// 1.5 and 0.3. The third row has no pinch at all, yet y and z drop from 0.8 to the 0.5 of x.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 100f, 1.5f)]
    [InlineData(1f, 1f, 1f, -100f, 0.3f)]
    [InlineData(0.5f, 0.8f, 0.8f, 0f, 0.5f)]
    [InlineData(1f, 1f, 1f, 10f, 1.1f)]
    public void Pinch_TheXComponentDecidesAllThreeWithinTheLimits(float x, float y, float z, float delta, float expected)
    {
        using var host = NewHost();
        var viewer = NewViewer();
        viewer.objectContainer.localScale = new Vector3(x, y, z);
        viewer.OnPinch(delta);
        var s = viewer.objectContainer.localScale;
        Assert.Equal(expected, s.X, 4);
        Assert.Equal(expected, s.Y, 4);
        Assert.Equal(expected, s.Z, 4);
    }

    [Fact]
    public void Show_WithCentring_PutsTheMeanMeshCentreOnTheContainerOrigin()
    {
        using var host = NewHost();
        var viewer = NewViewer();
        var template = GameObject.CreateTemplate("Gun");
        Cube("Stock", new Vector3(1, 0, 0), template.transform);
        Cube("Barrel", new Vector3(3, 0.5f, 0), template.transform);

        // The cubes' mean centre is (2, 0.25, 0) in the template and (4, 0.5, 0) at scale 2, so
        // without centring the model would sit well off the container's origin.
        viewer.Show(template, Vector3.Zero, 2f, true);
        var shown = viewer.CurrentObject;
        var centres = shown.GetComponentsInChildren<MeshRenderer>().Select(r => r.bounds.center).ToArray();
        var mean = (centres[0] + centres[1]) / 2f;
        Assert.True(Vector3.Distance(mean, viewer.objectContainer.position) < 1e-3f, $"mean {mean}, container {viewer.objectContainer.position}");
        Assert.All(shown.GetComponentsInChildren<Transform>(), t => Assert.Equal(8, t.gameObject.layer));
        Assert.Equal(new Vector3(2f), shown.transform.localScale);

        // Turning keeps that centre in place.
        viewer.isRotating = true;
        // A model that was off centre would swing around the container here, so this also catches
        // an offset that happened to look right at the starting angle.
        host.RunFor(1f);
        var after = shown.GetComponentsInChildren<MeshRenderer>().Select(r => r.bounds.center).Aggregate(Vector3.Zero, (a, b) => a + b) / 2f;
        Assert.True(Vector3.Distance(after, viewer.objectContainer.position) < 1e-3f);
    }

    [Fact]
    public void Show_ASingleMeshWithoutChildren_WrapsItInAnEmptyParentBeforeCentring()
    {
        using var host = NewHost();
        var viewer = NewViewer();
        var template = GameObject.CreateTemplate("Lone");
        Primitives.Attach(template, Primitives.GetMesh(PrimitiveType.Cube));

        viewer.Show(template, Vector3.Zero, 1f, true);
        var shown = viewer.CurrentObject;
        // The shown object is the new empty parent, and the mesh has become its single child. Code
        // that looks for the renderer on CurrentObject itself would therefore find none.
        Assert.Null(shown.GetComponent<MeshRenderer>());
        Assert.Equal(1, shown.transform.childCount);
        Assert.NotNull(shown.transform.GetChild(0).GetComponent<MeshRenderer>());
        Assert.Same(viewer.objectContainer, shown.transform.parent);
        Assert.True(Vector3.Distance(shown.transform.GetChild(0).GetComponent<MeshRenderer>().bounds.center, viewer.objectContainer.position) < 1e-3f);
    }

    [Fact]
    public void Show_WithCentringAndNoActiveMesh_LeavesTheObjectWhereItIsWithOneWarning()
    {
        using var host = NewHost();
        using var log = new LogCapture();
        var viewer = NewViewer();
        var template = GameObject.CreateTemplate("Empty");
        new GameObject("Nothing", template.transform).transform.localPosition = new Vector3(2, 0, 0);

        viewer.Show(template, Vector3.Zero, 1f, true);
        // The second call checks that the warning is not repeated. With no mesh there is nothing
        // to average, and dividing by a count of zero would put NaN into the position, which the
        // finite check below guards against.
        viewer.Show(template, Vector3.Zero, 1f, true);
        Assert.Equal(Vector3.Zero, viewer.CurrentObject.transform.localPosition);
        Assert.True(float.IsFinite(viewer.CurrentObject.transform.position.X));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("no active mesh"));
    }

    [Fact]
    public void Show_ANullTemplate_OnlyResetsTheContainerTurn()
    {
        using var host = NewHost();
        var viewer = NewViewer();
        var template = GameObject.CreateTemplate("Gun");
        Cube("Part", Vector3.Zero, template.transform);
        viewer.Show(template, Vector3.Zero, 1f, false);
        var first = viewer.CurrentObject;
        // An odd angle makes the reset visible. Show sets 90 degrees, and no frame is stepped
        // afterwards, so the fixed pose of 180 does not replace it before the check.
        viewer.objectContainer.localRotation = QuaternionMath.Euler(0, 33, 0);
        viewer.Show(null, Vector3.Zero, 1f, false);
        Assert.Same(first, viewer.CurrentObject);
        Assert.Equal(90f, viewer.objectContainer.localEulerAngles.Y, 3);
    }

    [Fact]
    public void SecondViewer_DestroysItsOwnObject_CallsKeepReachingTheFirst()
    {
        using var host = NewHost();
        var first = NewViewer("First");
        var second = NewViewer("Second");
        host.Step();
        Assert.Same(first, ModelViewer.Instance);
        // The comparison uses the engine's own equality, under which a destroyed object equals
        // null even though the reference is still held; Assert.Null would look at the bare
        // reference.
        Assert.True(second.gameObject == null);
        Assert.False(first.gameObject == null);
    }

    [Fact]
    public void AutoRotation_ThreeSecondsAtSixtyFrames_TurnsThirtyDegrees()
    {
        using var host = NewHost();
        var viewer = NewViewer();
        // Starting from no turn lets the angle be read directly: 30 degrees in 3 seconds is 10
        // degrees a second, or 1/18 of a degree in each of the 180 frames.
        viewer.objectContainer.localRotation = Quaternion.Identity;
        viewer.isRotating = true;
        host.RunFor(3f, 1f / 60f);
        Assert.Equal(30f, viewer.objectContainer.localEulerAngles.Y, 2);
    }

    [Fact]
    public void FixedPose_ReplacesDragTurnsEveryFrame()
    {
        using var host = NewHost();
        var viewer = NewViewer();
        viewer.isRotating = false;
        viewer.OnDragHorizontal(new Vector2(40, 0));
        // Angles read back from 0 to 360, so 340 is a turn of 20 degrees below zero. The drag acts
        // at once, and the next frame puts the fixed 180 back because isRotating is off.
        Assert.Equal(340f, viewer.objectContainer.localEulerAngles.Y, 2);
        host.Step();
        Assert.Equal(180f, viewer.objectContainer.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Hide_DeactivatesTheViewerAndDestroysTheShownObject()
    {
        using var host = NewHost();
        var viewer = NewViewer();
        var template = GameObject.CreateTemplate("Gun");
        Cube("Part", Vector3.Zero, template.transform);
        viewer.Show(template, Vector3.Zero, 1f, false);
        // Kept before hiding, because the viewer lets go of its CurrentObject; the step then gives
        // the destruction time to happen.
        var shown = viewer.CurrentObject;
        viewer.Hide();
        host.Step();
        Assert.False(viewer.gameObject.activeSelf);
        Assert.True(shown == null);
    }

    /// <summary>
    /// The larger of the two ratios to the built 720 by 860 decides. For 467 by 573 they are 0.649
    /// and 0.666, giving 480 by 573. For 680 by 450 they are 0.944 and 0.523, so the height is
    /// about 812.2 and comes out as 813; the expected width of 681 is one pixel above the exact
    /// 680.
    /// </summary>
    [Theory]
    [InlineData(467f, 573f, 480, 573)]   // a tall frame at 1280x720: the picture's height decides
    [InlineData(680f, 450f, 681, 813)]   // a wide frame (the shop's): its width decides, the crop shows a band
    [InlineData(700f, 860f, 720, 860)]   // at 1920x1080 the picture is back at its built size
    public void Picture_IsDrawnAtTheSizeItIsShown_InItsOwnProportions(float shownWide, float shownHigh, int width, int height)
    {
        using var host = NewHost();
        var viewer = NewViewer();
        viewer.renderTexture = new RenderTexture(720, 860);
        // Two sizes are reported within one frame, and the half-sized one must not decide the
        // texture. The resize is checked after the step that follows.
        viewer.ShowsPictureAt(new Vector2(shownWide * 0.5f, shownHigh * 0.5f));
        viewer.ShowsPictureAt(new Vector2(shownWide, shownHigh));
        host.Step(1f / 60);
        Assert.Equal((width, height), (viewer.renderTexture.width, viewer.renderTexture.height));
        // A frame in which no image shows it leaves the picture as it is.
        host.Step(1f / 60);
        Assert.Equal((width, height), (viewer.renderTexture.width, viewer.renderTexture.height));
    }
}

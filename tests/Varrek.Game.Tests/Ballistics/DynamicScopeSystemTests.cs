/*
 * Drives the scope of a weapon rig through drop marks, fading, zoom, zeroing and bullet time, then
 * reads the outcome from the scope's fields, the rig's camera and the static sensitivity
 * multiplier. A test builds its own rig, sets the fields it needs, switches the scope on with
 * ScopeActivation or the weapon's aim input, and advances the rig's clock before it checks fades
 * and mark positions. Zoom, zero-distance and bullet-time changes are checked with no frame in
 * between, since they must take effect inside the call. InvokeEvent raises the bullet-time events
 * by reflection, because an event can't be raised from outside its class.
 */
using Varrek.Engine.Core;
using Varrek.Game.Ballistics;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Tests.Hunt;

namespace Varrek.Game.Tests.Ballistics;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters here because
/// the clock, the events and ScopeSensitivityMultiplier are static.
/// </summary>
[Collection("GameStatics")]
public sealed class DynamicScopeSystemTests
{
    /// <summary>
    /// The count is the number of whole hundreds in the farthest distance: 950 gives nine marks,
    /// 100 to 900, and 99 gives none, so the loop body is skipped for that row.
    /// </summary>
    [Theory]
    [InlineData(1000f, 10)]
    [InlineData(950f, 9)]
    [InlineData(99f, 0)]
    public void Marks_OnePerHundredUnitsUpToTheFarthest_NamedByDistance(float farthest, int count)
    {
        using var rig = new WeaponRig(maxDropDistance: farthest);
        var marks = rig.Scope.m_dropIndicators;
        Assert.Equal(count, marks.Count);
        for (int k = 0; k < count; k++)
        {
            var mark = marks[k];
            Assert.Equal(100f * (k + 1), mark.m_distance);
            Assert.Equal($"Indicator {100 * (k + 1)}", mark.m_dropIndicator.name);
            Assert.NotNull(mark.m_dropIndicator.Find("Indicator L"));
            Assert.NotNull(mark.m_dropIndicator.Find("Indicator R"));
            var label = mark.m_dropIndicator.Find("Distance Text").GetComponent<Engine.UI.Text>();
            Assert.Equal($"{100 * (k + 1)}", label.text);
            Assert.Equal(15, label.fontSize);
        }
        // The row without marks has nothing to measure, so the fallback of 40 lets the line hold
        // there; the other rows check the width of the left half of the first mark.
        Assert.Equal(40f, marks.Count > 0 ? marks[0].m_dropIndicator.Find("Indicator L").GetComponent<Engine.UI.RectTransform>().sizeDelta.X : 40f);
        Assert.NotNull(rig.Scope.transform.Find("Extra Indicator"));
    }

    [Fact]
    public void ZeroDistance300_HidesItsMark_NearerMarksSitAboveTheCentre_FartherBelow()
    {
        using var rig = new WeaponRig();
        // Index 2 stands for 300, as the label check below shows. It is set before activation so
        // that the layout is built for that zero.
        rig.Ballistics.System.m_currentZeroDistanceIndex = 2;
        rig.Scope.m_currentZoomLevel = 2;
        rig.Scope.ScopeActivation(true, rig.Bullet, 0f, true);
        rig.RunFor(0.2f);
        Assert.Equal("300", rig.Scope.m_zeroDistanceText.text);

        var marks = rig.Scope.m_dropIndicators;
        // Marks run from near to far in steps of 100, so index 2 is the mark at 300.
        var zero = marks[2];
        Assert.True(zero.m_isHidden);
        Assert.False(zero.m_dropIndicator.gameObject.activeSelf);
        int below = 0;
        foreach (var mark in marks)
        {
            // Hidden marks are left out, as only the positions of shown marks are under test. A
            // bullet zeroed at 300 is above the line of sight before that distance and below it
            // after, hence the sign of y.
            if (!mark.m_dropIndicator.gameObject.activeSelf) continue;
            float y = mark.m_dropIndicator.anchoredPosition.Y;
            if (mark.m_distance < 300f) Assert.True(y > 0f, $"{mark.m_distance}: {y}");
            else { Assert.True(y < 0f, $"{mark.m_distance}: {y}"); below++; }
        }
        // Without this count the loop would also pass if the farther marks were all hidden. On
        // failure the message lists distance, offset and visibility.
        Assert.True(below >= 3, string.Join(" ", marks.Select(m => $"{m.m_distance}:{m.m_dropIndicator.anchoredPosition.Y:0.0}:{m.m_dropIndicator.gameObject.activeSelf}")));
        // Farther marks fall further.
        Assert.True(marks[9].m_dropIndicator.anchoredPosition.Y < marks[5].m_dropIndicator.anchoredPosition.Y);
    }

    [Fact]
    public void Marks_CloserThanTheMinimumToThePreviousShownMark_AreHidden()
    {
        using var rig = new WeaponRig();
        rig.Scope.m_currentZoomLevel = 0;
        rig.Scope.m_minDistanceToPreviousIndicator = 1000f;
        rig.Scope.ScopeActivation(true, rig.Bullet, 0f, true);
        rig.RunFor(0.2f);
        // Nothing is 1000 units from the centre: every mark is too close to the previous one.
        Assert.All(rig.Scope.m_dropIndicators, m => Assert.True(m.m_isHidden));
    }

    [Fact]
    public void ScopeActivation_WithTheWeaponsDelay_StartsFadingAfter015sAndIsFullAfterAFurther01s()
    {
        using var rig = new WeaponRig();
        // The fade should run from 0.15 to 0.25 s. The checks therefore fall before it (0.13),
        // near its middle (0.2) and after it (0.26); the wide ranges at 0.2 allow for where the
        // frames land.
        float start = Time.time;
        rig.Scope.ScopeActivation(true, rig.Bullet, 0.15f, false);
        Assert.True(rig.Scope.m_isActive);
        while (Time.time < start + 0.13f) rig.Step();
        Assert.Equal(0f, rig.Scope.m_canvasGroup.alpha);
        Assert.Equal(60f, rig.Camera.fieldOfView);
        while (Time.time < start + 0.2f) rig.Step();
        Assert.InRange(rig.Scope.m_canvasGroup.alpha, 0.2f, 0.8f);
        Assert.InRange(rig.Camera.fieldOfView, 11f, 59f);
        while (Time.time < start + 0.26f) rig.Step();
        Assert.Equal(1f, rig.Scope.m_canvasGroup.alpha);
        Assert.Equal(10f, rig.Camera.fieldOfView, 4);
        Assert.Equal(0.5f, DynamicScopeSystem.ScopeSensitivityMultiplier);
        Assert.Equal("4x", rig.Scope.m_zoomLevelText.text);

        rig.Scope.ScopeActivation(false, rig.Bullet, 0f, false);
        // The multiplier returns to 1 inside the call, while the overlay and the camera still need
        // 0.1 s to fade back.
        Assert.Equal(1f, DynamicScopeSystem.ScopeSensitivityMultiplier);
        rig.RunFor(0.15f);
        Assert.Equal(0f, rig.Scope.m_canvasGroup.alpha);
        Assert.Equal(60f, rig.Camera.fieldOfView, 4);
    }

    [Fact]
    public void OpenSightGun_ZoomsTheCameraButKeepsTheOverlayInvisible()
    {
        using var rig = new WeaponRig();
        // The scope type is set before the aim input. The expected 3.3 is the field of view of the
        // strongest zoom level, and 0.5 s leaves time for the delay and the fade.
        new GameObject("Field").AddComponent<DemoMobileController>().typeScope = DataGun.Gun.TypeScope.x0;
        rig.Weapon.AimInput(true);
        rig.RunFor(0.5f);
        Assert.True(rig.Scope.m_isActive);
        Assert.Equal(3.3f, rig.Camera.fieldOfView, 4);
        Assert.Equal(0f, rig.Scope.m_canvasGroup.alpha);
    }

    [Fact]
    public void SlowBullet_ShowsNoMarks()
    {
        using var rig = new WeaponRig(muzzleSpeed: 99f);
        rig.Scope.ScopeActivation(true, rig.Bullet, 0f, true);
        rig.RunFor(0.2f);
        // Assert.All also passes on an empty list, so this relies on the default rig having marks.
        Assert.All(rig.Scope.m_dropIndicators, m =>
        {
            Assert.True(m.m_isHidden);
            Assert.True(m.IsHidden);
        });
    }

    [Fact]
    public void Zoom_StaysWithinTheLevels_AndAppliesEachLevelAtOnce()
    {
        using var rig = new WeaponRig();
        var scope = rig.Scope;
        scope.ZoomOut();
        Assert.Equal(0, scope.m_currentZoomLevel);
        // Two calls reach level 2 and the other three must leave it there. No frame is stepped, so
        // text, camera and multiplier have to change within the call.
        for (int i = 0; i < 5; i++) scope.ZoomIn();
        Assert.Equal(2, scope.m_currentZoomLevel);
        Assert.Equal("12x", scope.m_zoomLevelText.text);
        Assert.Equal(3.3f, rig.Camera.fieldOfView);
        Assert.Equal(0.15f, DynamicScopeSystem.ScopeSensitivityMultiplier);
        scope.ZoomOut();
        Assert.Equal(("8x", 5f), (scope.m_zoomLevelText.text, rig.Camera.fieldOfView));
    }

    [Fact]
    public void ZeroDistanceChange_UpdatesTheLabelAndMovesTheHiddenMark()
    {
        using var rig = new WeaponRig();
        rig.Scope.ScopeActivation(true, rig.Bullet, 0f, true);
        rig.RunFor(0.2f);
        Assert.Equal("100", rig.Scope.m_zeroDistanceText.text);
        Assert.True(rig.Scope.m_dropIndicators[0].m_isHidden);
        rig.Ballistics.System.CycleZeroDistanceUp();
        Assert.Equal("200", rig.Scope.m_zeroDistanceText.text);
        Assert.True(rig.Scope.m_dropIndicators[1].m_isHidden);
    }

    [Fact]
    public void BulletTime_TurnsAnOnScopeOffAtOnce_AndBackOnWhenItEnds()
    {
        using var rig = new WeaponRig();
        rig.Scope.ScopeActivation(true, rig.Bullet, 0f, true);
        rig.RunFor(0.2f);
        var scope = rig.Scope;
        // This handler path gets null for the arguments the scope has no need of. The scope must
        // go dark without a frame passing and remember that it was on, since only that flag lets
        // the end event restore it.
        InvokeEvent(nameof(VarrekSystem.EBulletTimeStarted), null, null, new List<BulletPoint>(), 0f);
        Assert.False(scope.m_isActive);
        Assert.True(scope.m_wasActiveWhenBulletTimeStarted);
        Assert.Equal((0f, 60f), (scope.m_canvasGroup.alpha, rig.Camera.fieldOfView));
        InvokeEvent(nameof(VarrekSystem.EBulletTimeEnded));
        Assert.True(scope.m_isActive);
        Assert.False(scope.m_wasActiveWhenBulletTimeStarted);
        Assert.Equal((1f, 10f), (scope.m_canvasGroup.alpha, rig.Camera.fieldOfView));
    }

    // A static event's handlers are the current host's, kept under the event's key ("EBulletTimeEnded": s_bulletTimeEnded).
    static void InvokeEvent(string name, params object[] args)
    {
        string key = "s_" + char.ToLowerInvariant(name[1]) + name[2..];
        // The field is looked up by name, so renaming it or its Value property breaks these tests
        // at run time and not at compile time.
        var local = typeof(VarrekSystem).GetField(key, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!;
        var handler = (Delegate)local.GetType().GetProperty("Value")!.GetValue(local);
        // With no subscriber the handler is null and nothing happens. DynamicInvoke needs as many
        // arguments as the delegate has parameters, and wraps an exception from a handler in
        // TargetInvocationException.
        handler?.DynamicInvoke(args);
    }
}

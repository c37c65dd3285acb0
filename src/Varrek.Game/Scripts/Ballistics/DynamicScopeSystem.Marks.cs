/*
 * Places the scope's bullet-drop marks and shows the wind through it. BuildIndicators must run
 * first: it fills m_dropIndicators and makes the extra wind dot, which the later steps reuse.
 * SetDropDistances then computes the bullet's height at each mark's distance, projects it onto the
 * canvas, decides which marks stay visible and lets MoveMark glide them there. UpdateWind
 * refreshes the arrow and read-outs and moves the wind dots, relying on the visibility and heights
 * that SetDropDistances and MoveMark left on the marks. Both project world points through
 * CanvasPoint, so screen offsets follow the camera's current view.
 */
using System.Collections;

namespace Varrek.Game.Ballistics;

public sealed partial class DynamicScopeSystem
{
    const float WindPointSize = 6f;
    const float ExtremeWindKmh = 40f;
    static readonly Color WindPointColor = new(0.1f, 0.75f, 1f, 1f);

    /// <summary>
    /// No rounded speed comes out as int.MinValue, so the first UpdateWind always writes the text;
    /// afterwards it is rewritten only when the shown tenth changes.
    /// </summary>
    int m_shownWindTenths = int.MinValue;
    Image m_windArrowImage;
    int m_shownWindUpTenths = int.MinValue;

    // ---- building ------------------------------------------------------------------------

    void BuildIndicators()
    {
        m_dropIndicators.Clear();
        // Rounds down, so a maximum of 3.5 intervals gives marks at 1, 2 and 3 intervals. They are
        // added nearest first, an order SetDropDistances needs when it compares a mark with the
        // one shown before it.
        int n = (int)MathF.Floor(m_maxScopeDropDistance / DROP_DISTANCE_INTERVAL);
        for (int k = 1; k <= n; k++) m_dropIndicators.Add(BuildIndicator(DROP_DISTANCE_INTERVAL * k));

        var extra = UIBuilder.Image(transform, "Extra Indicator", WindPointColor, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(m_extraIndicatorWidth, m_extraIndicatorWidth)).rectTransform;
        // Stays hidden until UpdateWind has a position for it.
        extra.gameObject.SetActive(false);
        m_extraWindPointIndicator = extra;
    }

    ScopeDropIndicator BuildIndicator(float distance)
    {
        string label = distance.ToString("0");
        var centre = new Vector2(0.5f, 0.5f);
        float height = m_indicatorHeight;
        // The mark crosses the reticle's vertical line: the coloured half to its left, the dark half to its right,
        // the distance just past the dark half.
        var mark = UIBuilder.Rect(transform, "Indicator " + label, centre, Vector2.Zero, new Vector2(m_indicatorLeftWidth + m_indicatorRightWidth, height));
        var left = UIBuilder.Image(mark, "Indicator L", m_indicatorLeftColor, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(m_indicatorLeftWidth, height));
        // A pivot on the right edge makes this half grow leftwards from the anchor, which the next
        // line moves from the mark's left edge to its centre, where the two halves meet.
        left.rectTransform.pivot = new Vector2(1f, 0.5f);
        left.rectTransform.anchorMin = left.rectTransform.anchorMax = centre;
        left.raycastTarget = false;
        var right = UIBuilder.Image(mark, "Indicator R", m_indicatorRightColor, centre, Vector2.Zero, new Vector2(m_indicatorRightWidth, height));
        right.rectTransform.pivot = new Vector2(0f, 0.5f);
        right.raycastTarget = false;
        float textWidth = m_indicatorFontSize * 3f;
        var text = UIBuilder.Text(mark, "Distance Text", label, m_indicatorFontSize, m_indicatorRightColor, centre,
            new Vector2(m_indicatorRightWidth + m_indicatorTextOffset, 0f), new Vector2(textWidth, m_indicatorFontSize * 1.4f), TextAnchor.MiddleLeft);
        text.rectTransform.pivot = new Vector2(0f, 0.5f);
        text.wrap = false;

        // The wind dot is a child of the scope, not of the mark, so hiding or moving the mark does
        // not carry it along; UpdateWind has to hide it and copy the mark's height itself.
        var wind = UIBuilder.Image(transform, "Wind Indicator " + label, WindPointColor, centre, Vector2.Zero, new Vector2(WindPointSize, WindPointSize));
        wind.raycastTarget = false;
        wind.gameObject.SetActive(false);

        return new ScopeDropIndicator
        {
            m_distance = distance,
            m_windIndicatorMaxWidth = m_indicatorRightWidth,
            m_dropIndicator = mark,
            m_windIndicator = wind.rectTransform,
        };
    }

    // ---- placing -------------------------------------------------------------------------

    /// <summary>
    /// Puts every drop mark at the height where the current bullet will be at its distance, relative to the zero
    /// distance; hides the zero distance's own mark and marks too close to the previous shown one.
    /// </summary>
    void SetDropDistances()
    {
        var bullet = m_currentBulletProperties;
        // Before the first activation there is no bullet to place marks for.
        if (bullet == null || m_mainCamera == null) return;
        var marks = m_dropIndicators;
        if (bullet.m_muzzleVelocityInMetric < MIN_MUZZLEVELOCTIY_TOCALCULATE)
        {
            // Too slow a bullet gets no trajectory at all, so every mark and its wind dot are
            // hidden rather than left at the heights of an earlier bullet.
            for (int i = 0; i < marks.Count; i++)
            {
                marks[i].m_isHidden = true;
                marks[i].SetShown(false, false);
            }
            return;
        }

        float z = VarrekSystem.instance != null ? VarrekSystem.instance.CurrentZeroDistance() : 0f;
        var cam = m_mainCamera.transform;
        var position = cam.position;
        var up = cam.up;
        var forward = cam.forward;
        // The last shown mark's target height. It starts at 0, the reticle's own height, so the
        // first mark must also keep its distance from the reticle.
        float previous = 0f;
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            float d = mark.m_distance;
            // An exact comparison: a zero distance lying between two marks hides neither of them
            // by this first test.
            bool hidden = d == z || (m_hideDistancesBelowZeroDistance && d < z);
            mark.m_isHidden = hidden;
            mark.SetShown(!hidden, !hidden && m_windPointIndicatorEnabled);

            var r = bullet.CalculateTrajectoryForDistance(d, forward, z, false);
            // The drop is laid off along the camera's up axis at distance d straight ahead, then
            // projected, so the mark's height depends on zoom and perspective as well as on the
            // drop.
            float y = CanvasPoint(position + up * r.m_position.Y + forward * d).Y;

            // A glide still running from an earlier call would fight the new one over the same
            // height, so it is stopped first. Hidden marks jump straight to their place, as nobody
            // sees them move.
            StopRoutine(mark.m_positionChangeRoutine);
            mark.m_positionChangeRoutine = null;
            if (hidden) SetMarkY(mark, y);
            else mark.m_positionChangeRoutine = StartRoutine(MoveMark(mark, y));

            // Spacing is measured between target heights, not the gliding ones. With a minimum of
            // 10 and heights -12, -18 and -25, the second is hidden (6 from -12) and the third is
            // shown (13 from -12), because hidden marks do not update the previous height.
            if (MathF.Abs(y - previous) < m_minDistanceToPreviousIndicator)
            {
                mark.m_isHidden = true;
                mark.m_dropIndicator.gameObject.SetActive(false);
                if (d != z && mark.m_windIndicator != null) mark.m_windIndicator.gameObject.SetActive(false);
            }
            else if (!hidden)
            {
                mark.SetShown(true, m_windPointIndicatorEnabled);
            }
            if (!mark.m_isHidden) previous = y;
        }
    }

    /// <summary>
    /// World point to the canvas's local coordinates, or plain screen coordinates when there is no
    /// canvas rectangle.
    /// </summary>
    Vector2 CanvasPoint(Vector3 world)
    {
        var screen = m_mainCamera.WorldToScreenPoint(world);
        return m_canvasRT != null ? m_canvasRT.ScreenToLocalPoint(new Vector2(screen.X, screen.Y)) : new Vector2(screen.X, screen.Y);
    }

    static void SetMarkY(ScopeDropIndicator mark, float y)
    {
        var p = mark.m_dropIndicator.anchoredPosition;
        mark.m_dropIndicator.anchoredPosition = new Vector2(p.X, y);
    }

    /// <summary>
    /// Glides from wherever the mark stands now, so an interrupted move goes on without a jump.
    /// With frames of a quarter of the duration, a move from 0 to -40 passes -10, -20 and -30. The
    /// clamp keeps a long last frame from overshooting, and the handle is cleared at the end to
    /// show that no glide is running.
    /// </summary>
    IEnumerator MoveMark(ScopeDropIndicator mark, float y)
    {
        float start = mark.m_dropIndicator.anchoredPosition.Y;
        float i = 0f;
        while (i < 1f)
        {
            i += Time.deltaTime / ScopeDropIndicator.POSITION_DURATION;
            SetMarkY(mark, start + (y - start) * Math.Clamp(i, 0f, 1f));
            if (i >= 1f) break;
            yield return null;
        }
        mark.m_positionChangeRoutine = null;
    }

    // ---- wind ----------------------------------------------------------------------------

    // The wind seen through the scope: the arrow turns with the wind relative to the view, the read-outs give its
    // horizontal and vertical speeds, and a dot on each shown mark (and one at the reticle for the zero distance)
    // shows where the wind carries the bullet sideways at that distance.
    void UpdateWind()
    {
        var system = VarrekSystem.instance;
        var environment = system?.GlobalEnvironmentProperties;
        if (environment == null || m_mainCamera == null) return;
        var wind = environment.m_windSpeedInMetric;
        var cam = m_mainCamera.transform;
        var forward = cam.forward;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        // Looking straight up or down leaves almost no horizontal direction, and normalizing a
        // zero vector would give NaN; a fixed heading is used instead.
        if (flatForward.LengthSquared() < 1e-8f) flatForward = Vector3.UnitZ;
        flatForward = Vector3.Normalize(flatForward);
        // The horizontal right-hand direction: a view along +Z gives +X. A positive across wind
        // therefore blows to the shooter's right.
        var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
        float across = Vector3.Dot(wind, flatRight);
        float along = Vector3.Dot(wind, flatForward);
        float horizontal = MathF.Sqrt(across * across + along * along);

        if (m_windDirectionIndicator != null && m_windDirectionIndicatorEnabled)
        {
            // The arrow points up for a wind blowing away from the shooter and turns clockwise as it comes from the left.
            float angle = horizontal > 1e-4f ? MathF.Atan2(across, along) * (180f / MathF.PI) : 0f;
            var sprites = m_windDirectionSprites;
            m_windArrowImage ??= m_windDirectionIndicator.GetComponent<Image>();
            if (sprites != null && sprites.Count > 0 && m_windArrowImage != null)
            {
                // The sprites are taken as equal clockwise steps starting from up. With 8 of them,
                // 90° gives index 2, while -90° gives -2, which the next line wraps to 6 because %
                // keeps the sign.
                int k = (int)MathF.Round(angle / 360f * sprites.Count);
                k = ((k % sprites.Count) + sprites.Count) % sprites.Count;
                if (m_windArrowImage.sprite != sprites[k]) m_windArrowImage.sprite = sprites[k];
            }
            else m_windDirectionIndicator.localRotation = QuaternionMath.Euler(0f, 0f, -angle);
        }
        // Comparing whole tenths avoids building a new string for changes nobody could see: 12.34
        // becomes 123 and is shown as 12.3.
        int tenths = (int)MathF.Round(horizontal * 10f);
        if (m_windSpeedText != null && tenths != m_shownWindTenths)
        {
            m_shownWindTenths = tenths;
            m_windSpeedText.text = (tenths / 10f).ToString("0.0") + " km/h";
        }
        // The sign is kept, so a falling wind reads as a negative "up" speed.
        int upTenths = (int)MathF.Round(wind.Y * 10f);
        if (m_windUpSpeedText != null && upTenths != m_shownWindUpTenths)
        {
            m_shownWindUpTenths = upTenths;
            m_windUpSpeedText.text = "up " + (upTenths / 10f).ToString("0.0") + " km/h";
        }
        if (m_extremeWindTextEnabled && m_extremeWindText != null)
        {
            // Only the horizontal wind counts, and exactly 40 km/h is already extreme.
            bool extreme = horizontal >= ExtremeWindKmh;
            if (m_extremeWindText.activeSelf != extreme) m_extremeWindText.SetActive(extreme);
        }

        var bullet = m_currentBulletProperties;
        bool windPoints = m_windPointIndicatorEnabled && bullet != null && bullet.m_affectedByWind
            && bullet.m_muzzleVelocityInMetric >= MIN_MUZZLEVELOCTIY_TOCALCULATE;
        // system cannot be null here, since a null system would have left environment null and
        // returned above.
        float z = system.CurrentZeroDistance();
        var position = cam.position;
        var up = cam.up;
        var right = cam.right;
        var marks = m_dropIndicators;
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var windMark = mark.m_windIndicator;
            if (windMark == null) continue;
            // Follows the mark's actual visibility, so a mark hidden by SetDropDistances for any
            // reason loses its dot here and costs no trajectory calculation.
            if (!windPoints || !mark.m_dropIndicator.gameObject.activeSelf)
            {
                if (windMark.gameObject.activeSelf) windMark.gameObject.SetActive(false);
                continue;
            }
            var r = bullet.CalculateTrajectoryForDistance(mark.m_distance, forward, z, false);
            float x = WindOffset(position, up, right, forward, mark.m_distance, r, across, mark.m_windIndicatorMaxWidth);
            // Takes the mark's present height, which keeps the dot on the mark while MoveMark is
            // still gliding it.
            windMark.anchoredPosition = new Vector2(x, mark.m_dropIndicator.anchoredPosition.Y);
            if (!windMark.gameObject.activeSelf) windMark.gameObject.SetActive(true);
        }

        var extra = m_extraWindPointIndicator;
        if (extra == null) return;
        // SetDropDistances hides a mark lying at the zero distance, so this dot stands in for it
        // at reticle height. Below 0.05 km/h of cross wind it would only cover the reticle's
        // centre.
        bool showExtra = windPoints && z > 0f && MathF.Abs(across) > 0.05f;
        if (showExtra)
        {
            var r = bullet.CalculateTrajectoryForDistance(z, forward, z, false);
            float x = WindOffset(position, up, right, forward, z, r, across, m_indicatorRightWidth);
            extra.anchoredPosition = new Vector2(x, 0f);
        }
        if (extra.gameObject.activeSelf != showExtra) extra.gameObject.SetActive(showExtra);
    }

    // Sideways drift of the flight's wind term over the time the bullet takes to reach the distance, on screen.
    float WindOffset(Vector3 position, Vector3 up, Vector3 right, Vector3 forward, float distance, BulletTrajectoryInfo r, float acrossKmh, float maxWidth)
    {
        // r must be the trajectory for this same distance, as its time and height are both used.
        // The drift is ½·a·t² with a constant sideways acceleration: 36 km/h gives 36 × 0.1 ×
        // 0.277778 ≈ 1 m/s², which over 0.5 s moves the bullet 0.125 m.
        float t = r.m_time;
        float drift = acrossKmh * 0.1f * ConversionConstants.s_kmhToMS * t * t * 0.5f;
        var centre = position + up * r.m_position.Y + forward * distance;
        // Subtracting the two projections leaves only the shift caused by the drift, positive to
        // the right.
        float x = CanvasPoint(centre + right * drift).X - CanvasPoint(centre).X;
        // A dot at the limit means the drift is that large or larger. maxWidth must not be
        // negative, as Math.Clamp throws when the lower bound exceeds the upper.
        return Math.Clamp(x, -maxWidth, maxWidth);
    }
}

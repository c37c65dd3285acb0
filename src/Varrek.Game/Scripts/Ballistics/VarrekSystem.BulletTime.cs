/*
 * Replays a recorded shot by moving the bullet model segment by segment in unscaled time while the
 * game's own timescale is changed. Listeners hear the start, each move, the arrival near the
 * target and the end, and each point is published once the model has covered its segment. The
 * running flag stays set throughout, so FireBallisticsBullet refuses new shots. Skipping, virtual
 * timescale and both waits are read afresh as it runs, so they can change mid-replay.
 */
using System.Collections;
using System.Runtime.InteropServices;

namespace Varrek.Game.Ballistics;

public sealed partial class VarrekSystem
{
    /// <summary>The replay of a dry run's path with a visible bullet model at 1 % game speed.</summary>
    public IEnumerator BulletTime(List<BulletPoint> points, BulletProperties properties, Transform fireTransform, Transform bullet, Transform target)
    {
        m_isBulletTimeRunning = true;
        BulletTimeUtility.SetActualTimescale(BT_GENERALTIMESCALE);
        bullet.gameObject.SetActive(true);
        var span = CollectionsMarshal.AsSpan(points);
        if (points.Count > 1)
        {
            var first = span[1].m_origin - span[0].m_origin;
            if (first.LengthSquared() >= 1e-10f) bullet.rotation = QuaternionMath.LookRotation(first);
        }
        var start = fireTransform.position;
        // Written through the span into the list itself, before listeners receive that list; the
        // segment's direction stays as recorded.
        if (points.Count > 0) span[0].m_origin = start;
        bullet.position = start;
        float totalDistance = Vector3.Distance(target.position, start);
        s_bulletTimeStarted.Value?.Invoke(bullet, target, points, totalDistance);

        bool firstIteration = true;
        bool pathFinished = false;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            var current = point.m_origin;
            var next = point.m_origin + point.m_direction;
            float duration = Vector3.Distance(next, point.m_origin) / 360f;
            float j = 0f;
            if (point.m_direction != Vector3.Zero) bullet.rotation = QuaternionMath.LookRotation(point.m_direction);
            if (BulletTimeSkipPoint)
            {
                // No yield here, so consecutive skipped points all pass, and are published, within
                // one frame.
                bullet.position = next;
                s_bulletTimeUpdated.Value?.Invoke(Vector3.Distance(start, bullet.position), totalDistance);
            }
            else
            {
                while (j < 1f)
                {
                    // The first pass leaves j at 0, showing the bullet at its start for one frame.
                    // Later, a 3.6-unit segment lasts 0.01 s at virtual timescale 1; a 0.016 s
                    // frame makes j 1.6, clamped to the segment's end, and the excess is not
                    // carried over.
                    if (firstIteration) firstIteration = false;
                    else j += Time.unscaledDeltaTime / duration * BulletTimeVirtualTimescale;
                    bullet.position = current + (next - current) * Math.Clamp(j, 0f, 1f);
                    s_bulletTimeUpdated.Value?.Invoke(Vector3.Distance(start, bullet.position), totalDistance);
                    yield return null;
                }
            }
            if (!pathFinished && Vector3.Distance(bullet.position, target.position) < 1f)
            {
                pathFinished = true;
                s_bulletTimePathFinished.Value?.Invoke();
            }
            Publish(point);
        }
        bullet.gameObject.SetActive(false);
        // Both waits read their length every frame, so a replay cut short mid-wait ends without sitting it out.
        for (float waited = 0f; waited < BulletTimeWaitBeforeResettingTimescale; waited += Time.unscaledDeltaTime) yield return null;
        BulletTimeUtility.ResetActualTimescale();
        for (float waited = 0f; waited < BulletTimeWaitBeforeEnding; waited += Time.unscaledDeltaTime) yield return null;
        s_bulletTimeEnded.Value?.Invoke();
        BulletTimeUtility.ResetVirtualTimescale();
        // Cleared last, so a shot fired from an ended listener is still refused.
        m_isBulletTimeRunning = false;
    }
}

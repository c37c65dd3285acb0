/*
 * Enabling starts a countdown that detaches and deactivates the object; disabling, whether by that
 * countdown or by other code, cancels the wait and brings the body to rest.
 */
using System.Collections;

namespace Varrek.Game.Ballistics;

/// <summary>Returns a pooled effect to its pool <see cref="m_time"/> seconds of game time after it was activated.</summary>
public sealed class ObjectDeactivator : Behaviour
{
    public float m_time = 2f;
    public Rigidbody m_rigidbody;

    Routine m_schedule;

    protected override void Awake() => m_rigidbody = GetComponent<Rigidbody>();

    protected override void OnEnable() => m_schedule = StartRoutine(DeactivateLater());

    IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(m_time);
        transform.SetParent(null, true);
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Left running, an old wait could cut short the object's next use.
        if (m_schedule != null) StopRoutine(m_schedule);
        m_schedule = null;
        // Still true when a parent was deactivated or only this component was disabled; the object
        // then goes inactive itself.
        if (gameObject.activeSelf && !gameObject.IsDestroyed) gameObject.SetActive(false);
        if (m_rigidbody != null)
        {
            m_rigidbody.velocity = Vector3.Zero;
            m_rigidbody.angularVelocity = Vector3.Zero;
        }
    }
}

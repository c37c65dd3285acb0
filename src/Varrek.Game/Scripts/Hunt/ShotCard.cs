using System.Globalization;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Hunt;

/// <summary>
/// After each kill, a card in a corner of the screen for a few seconds with the figures of the shot that killed:
/// distance, drop below and drift beside the line of sight at the target, time of flight, energy at impact and the
/// body part struck. The longest killing shot of the hunt is kept for the result banner.
/// </summary>
public class ShotCard : Behaviour
{
    /// <summary>The card; shown after a kill, hidden again after <see cref="showSeconds"/>.</summary>
    public GameObject panel;
    public Text text;
    public float showSeconds = 5f;

    /// <summary>Figures of one killing shot.</summary>
    public struct Shot
    {
        /// <summary>Metres from the muzzle to the impact.</summary>
        public float distance;
        /// <summary>Metres below the line of sight at the impact (negative: above it).</summary>
        public float drop;
        /// <summary>Metres right of the line of sight at the impact (negative: left of it).</summary>
        public float drift;
        /// <summary>Seconds from the shot to the impact.</summary>
        public float timeOfFlight;
        /// <summary>Joules at the impact.</summary>
        public float energy;
        public string bodyPart;
        public float multiplier;
    }

    /// <summary>The last kill's shot.</summary>
    public Shot lastShot { get; private set; }
    /// <summary>The longest killing shot of the hunt.</summary>
    public Shot bestShot { get; private set; }
    public bool hasBestShot { get; private set; }
    public int kills { get; private set; }

    readonly BulletHitEvent m_onAnyHit;
    readonly Action m_hide;
    // Hits wait for the end of the frame: by then every animal has taken its share and the card knows who died.
    readonly List<(AnimalController animal, Shot shot)> m_pending = new(4);
    readonly HashSet<AnimalController> m_counted = new();
    Routine m_hideRoutine;

    public ShotCard()
    {
        m_onAnyHit = OnAnyHit;
        m_hide = Hide;
    }

    protected override void OnEnable() => VarrekSystem.EAnyHit += m_onAnyHit;

    protected override void OnDisable() => VarrekSystem.EAnyHit -= m_onAnyHit;

    protected override void Awake()
    {
        if (panel != null) panel.SetActive(false);
    }

    void OnAnyHit(BulletPoint point)
    {
        var struck = point.m_hitTransform;
        if (struck == null) return;
        var animal = struck.GetComponentInParent<AnimalController>();
        if (animal == null || m_counted.Contains(animal)) return;
        float multiplier = 0f;
        bool onPart = false;
        foreach (var part in animal.bodyParts)
        {
            if (part.Item1 != struck) continue;
            multiplier = part.Item2;
            onPart = true;
            break;
        }
        if (!onPart) return;
        m_pending.Add((animal, Measure(point, struck.gameObject.name, multiplier)));
    }

    /// <summary>The figures of an impact against the line of sight of the last real shot of the level's ballistics system.</summary>
    public static Shot Measure(BulletPoint point, string bodyPart, float multiplier)
    {
        var system = VarrekSystem.instance;
        var origin = system != null ? system.m_lastShotPosition : point.m_origin;
        var sight = system != null ? system.m_lastShotDirection : point.m_direction;
        if (sight.LengthSquared() < 1e-10f) sight = Vector3.UnitZ;
        sight = Vector3.Normalize(sight);
        var toImpact = point.m_endPoint - origin;
        var onLine = origin + sight * Vector3.Dot(toImpact, sight);
        var offset = point.m_endPoint - onLine;
        var right = new Vector3(sight.Z, 0f, -sight.X);
        float rightLength = right.Length();
        right = rightLength > 1e-5f ? right / rightLength : Vector3.UnitX;
        return new Shot
        {
            distance = toImpact.Length(),
            drop = onLine.Y - point.m_endPoint.Y,
            drift = Vector3.Dot(offset, right),
            timeOfFlight = point.m_travelTime,
            energy = point.m_kineticEnergy,
            bodyPart = bodyPart,
            multiplier = multiplier,
        };
    }

    protected override void LateUpdate()
    {
        if (m_pending.Count == 0) return;
        for (int i = 0; i < m_pending.Count; i++)
        {
            var (animal, shot) = m_pending[i];
            if (animal == null || !animal.isDead || !m_counted.Add(animal)) continue;
            Record(shot);
        }
        m_pending.Clear();
    }

    void Record(Shot shot)
    {
        kills++;
        lastShot = shot;
        if (!hasBestShot || shot.distance > bestShot.distance)
        {
            bestShot = shot;
            hasBestShot = true;
        }
        if (text != null) text.text = Format(shot, "Kill shot");
        if (panel != null) panel.SetActive(true);
        if (m_hideRoutine != null) StopRoutine(m_hideRoutine);
        m_hideRoutine = Commons.Commons.SetTimeout(this, m_hide, showSeconds);
    }

    void Hide()
    {
        m_hideRoutine = null;
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>The best shot as the result banner shows it.</summary>
    public string FormatBest() => Format(bestShot, "Best shot");

    /// <summary>The card's text: one figure a line, metric; drop (below or above the line of sight) and drift (right or left of it) in centimetres.</summary>
    public static string Format(Shot shot, string title)
    {
        var c = CultureInfo.InvariantCulture;
        string part = shot.multiplier == HitBox.HEAD_MULTIPLIER ? shot.bodyPart + " (head shot)" : shot.bodyPart;
        return string.Create(c,
            $"{title}\nDistance  {shot.distance:0} m\nDrop  {Off(shot.drop, "below", "above")}\nDrift  {Off(shot.drift, "right", "left")}\nFlight  {shot.timeOfFlight:0.00} s\nEnergy  {shot.energy:0} J\nHit  {part}");
    }

    // Centimetres off the line of sight, with the side they are on; under half a centimetre is on the line.
    static string Off(float metres, string positive, string negative)
    {
        float cm = MathF.Abs(metres * 100f);
        if (cm < 0.5f) return "0 cm";
        return string.Create(CultureInfo.InvariantCulture, $"{cm:0} cm {(metres > 0f ? positive : negative)}");
    }
}

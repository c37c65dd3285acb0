namespace Varrek.Game.Hunt;

/// <summary>
/// The radar pad: every living animal within <see cref="range"/> as a dot on a disc turned with the player's view
/// (up is where the player looks). Animals are gathered when the pad opens and every second while it is open.
/// </summary>
public class FieldRadar : Behaviour
{
    public const int MaxDots = 32;
    const float RescanSeconds = 1f;

    /// <summary>World distance at the pad's rim.</summary>
    public float range = 150f;
    /// <summary>Whose position and heading the pad is centred on (the camera).</summary>
    public Transform viewer;
    public Image[] dots = [];

    readonly List<AnimalController> m_animals = new(MaxDots);
    float m_nextScan;

    protected override void OnEnable() => m_nextScan = 0f;

    protected override void Update()
    {
        if (viewer == null) return;
        if (Time.unscaledTime >= m_nextScan)
        {
            m_nextScan = Time.unscaledTime + RescanSeconds;
            m_animals.Clear();
            foreach (var animal in Object.FindObjectsOfType<AnimalController>())
                if (m_animals.Count < MaxDots) m_animals.Add(animal);
        }

        var rt = transform as RectTransform;
        float radius = rt != null ? rt.rect.width * 0.5f * 0.9f : 100f;
        var forward = viewer.forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float cos = MathF.Cos(heading), sin = MathF.Sin(heading);
        int shown = 0;
        for (int i = 0; i < m_animals.Count && shown < dots.Length; i++)
        {
            var animal = m_animals[i];
            if (animal == null || animal.isDead || !animal.gameObject.activeInHierarchy) continue;
            var offset = animal.transform.position - viewer.position;
            // Into the viewer's frame: right is +x, ahead is +y on the pad.
            float x = offset.X * cos - offset.Z * sin;
            float y = offset.X * sin + offset.Z * cos;
            float distance = MathF.Sqrt(x * x + y * y);
            if (distance > range) continue;
            var dot = dots[shown++];
            dot.gameObject.SetActive(true);
            dot.rectTransform.anchoredPosition = new Vector2(x, y) / range * radius;
        }
        for (int i = shown; i < dots.Length; i++)
            if (dots[i].gameObject.activeSelf) dots[i].gameObject.SetActive(false);
    }
}

namespace Varrek.Engine.UI;

/// <summary>
/// The record of which rectangle values a layout component controls. It only records (for tools and
/// tests); nothing locks the values against other writers.
/// </summary>
public struct DrivenRectTransformTracker
{
    List<(Object driver, RectTransform rect, DrivenTransformProperties properties)> m_entries;

    public readonly int Count => m_entries?.Count ?? 0;

    public void Add(Object driver, RectTransform rectTransform, DrivenTransformProperties properties)
    {
        m_entries ??= new List<(Object, RectTransform, DrivenTransformProperties)>(8);
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (ReferenceEquals(e.rect, rectTransform) && ReferenceEquals(e.driver, driver))
            {
                m_entries[i] = (driver, rectTransform, e.properties | properties);
                return;
            }
        }
        m_entries.Add((driver, rectTransform, properties));
    }

    /// <summary>The properties recorded for <paramref name="rectTransform"/>.</summary>
    public readonly DrivenTransformProperties PropertiesOf(RectTransform rectTransform)
    {
        if (m_entries == null) return DrivenTransformProperties.None;
        var p = DrivenTransformProperties.None;
        foreach (var e in m_entries) if (ReferenceEquals(e.rect, rectTransform)) p |= e.properties;
        return p;
    }

    public readonly void Clear() => m_entries?.Clear();
}

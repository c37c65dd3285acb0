namespace Varrek.Game.Ballistics;

public sealed partial class DynamicScopeSystem
{
    /// <summary>One drop mark of the scope: its distance, its mark and wind mark, and the move in progress.</summary>
    public sealed class ScopeDropIndicator
    {
        /// <summary>Seconds a mark takes to glide to a new height.</summary>
        public const float POSITION_DURATION = 0.08f;

        /// <summary>World units.</summary>
        public float m_distance;
        public float m_windIndicatorMaxWidth;
        public bool m_isHidden;
        public RectTransform m_dropIndicator;
        /// <summary>May be absent.</summary>
        public RectTransform m_windIndicator;
        public Routine m_positionChangeRoutine;

        /// <summary>Hidden when both the mark and its wind mark are.</summary>
        public bool IsHidden => !m_dropIndicator.gameObject.activeSelf && (m_windIndicator == null || !m_windIndicator.gameObject.activeSelf);

        internal void SetShown(bool drop, bool wind)
        {
            m_dropIndicator.gameObject.SetActive(drop);
            if (m_windIndicator != null) m_windIndicator.gameObject.SetActive(wind);
        }
    }
}

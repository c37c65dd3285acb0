namespace Varrek.Game.Ballistics;

public sealed partial class DynamicScopeSystem
{
    /// <summary>One magnification of the scope: its label, the camera's field of view and the look-sensitivity scale.</summary>
    [Serializable]
    public sealed class ZoomLevel
    {
        public string m_level;
        /// <summary>Degrees.</summary>
        public float m_cameraFOV;
        public float m_sensitivityMultiplier;

        public ZoomLevel() { }

        public ZoomLevel(string level, float cameraFOV, float sensitivityMultiplier)
        {
            m_level = level;
            m_cameraFOV = cameraFOV;
            m_sensitivityMultiplier = sensitivityMultiplier;
        }
    }
}

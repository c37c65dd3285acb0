using System.Globalization;
using Varrek.Game.Progress;

namespace Varrek.Game.Home;

/// <summary>Shows what the day's mission pays; follows the store's mission when it is replaced.</summary>
public sealed class MissionRewardLabel : Behaviour
{
    public Text label;

    object m_shown;

    protected override void OnEnable() => m_shown = null;

    protected override void LateUpdate()
    {
        var mission = DataSaveManager.Instances != null ? DataSaveManager.Instances.dailyMissionDetailProgess : null;
        if (ReferenceEquals(mission, m_shown) || label == null) return;
        m_shown = mission;
        label.text = mission == null ? "" : mission.enery == 0 ? mission.reward.ToString(CultureInfo.InvariantCulture) : "";
    }
}

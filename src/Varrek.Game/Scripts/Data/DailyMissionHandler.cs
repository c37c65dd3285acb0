using Varrek.Game.Home;
using Varrek.Game.Progress;
using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Data;

/// <summary>
/// The daily-mission panel of the home screen: the mission text, its progress and a fill bar. The panel is a
/// button; tapping it claims a completed mission's reward, or sends the player to the hunt tab.
/// </summary>
public sealed class DailyMissionHandler : Behaviour
{
    static readonly HostLocal<DailyMissionHandler> s_instances = new();

    /// <summary>The panel that was enabled last; progress events refresh it.</summary>
    public static DailyMissionHandler Instances { get => s_instances.Value; set => s_instances.Value = value; }

    public Text txtNameMission;
    /// <summary>Progress as done "/" target, such as "3/10".</summary>
    public Text txtProgess;
    /// <summary>The progress bar, a filled image.</summary>
    public Image fillImage;
    public bool isCompleteMission;

    Action m_refresh;

    protected override void OnEnable()
    {
        Instances = this;
        if (TryGetComponent<Button>(out var button)) button.interactable = true;
        m_refresh ??= UpdateDailyMission;
        Timers.WaitNextFrame(this, m_refresh);
    }

    /// <summary>Shows the store's current mission and whether it is complete.</summary>
    public void UpdateDailyMission()
    {
        var store = DataSaveManager.Instances;
        var mission = store != null ? store.dailyMissionDetailProgess : null;
        if (mission == null || store.dailyMission == null)
        {
            // Nothing to show or claim until a mission is assigned again.
            SetText(txtNameMission, "");
            SetText(txtProgess, "");
            if (fillImage != null) fillImage.fillAmount = 0f;
            isCompleteMission = false;
            return;
        }
        SetText(txtNameMission, mission.description);
        int target = store.dailyMission.GetNumberToDo(mission.description);
        int done = mission.progess;
        SetText(txtProgess, done + "/" + target);
        // A target of 0 (or below) is met at once; keep the bar full rather than dividing by it.
        if (fillImage != null) fillImage.fillAmount = target > 0 ? Math.Min((float)done / target, 1f) : 1f;
        isCompleteMission = done >= target;
    }

    static void SetText(Text label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Claims a completed mission's reward and draws the next mission; an unfinished one opens tab 2.</summary>
    public void OnClickReward()
    {
        if (!isCompleteMission)
        {
            if (GameManager.Instances != null) GameManager.Instances.OnClickChangTab(2);
            return;
        }
        var store = DataSaveManager.Instances;
        if (store == null || store.dailyMission == null) return;
        var mission = store.dailyMissionDetailProgess;
        if (mission != null && mission.enery == 0 && mission.reward != 0) store.AddMoney(mission.reward);
        store.dailyMission.ClearAssignedMission();
        store.HandleGetAssignedMission();
        store.dailyMissionDetailProgess = store.dailyMission.GetAssignedMission();
        UpdateDailyMission();
        if (TopBannerUi.Instances != null) TopBannerUi.Instances.UpdateMoney();
    }
}

using System.Text.Json.Serialization;

namespace Varrek.Game.Data;

/// <summary>
/// The pool of daily missions. One mission is assigned at a time; its index and its progress live in the
/// stored preferences, so every record of the pool shares the one progress key.
/// </summary>
public sealed class DailyMission : DataAsset
{
    public const string AssignedMissionIdKey = "AssignedMissionId";
    public const string ProgressKey = "dailyMissionDetail";

    [JsonRequired] public List<DailyMissionDetail> dailyMissionDetail = new();

    /// <summary>One mission of the pool.</summary>
    public sealed class DailyMissionDetail
    {
        /// <summary>What counts as progress for a mission.</summary>
        public enum TypeMission
        {
            KillRat = 0,
            HeadShot = 1,
        }

        /// <summary>Shown on the panel; the first whole-number word is the target.</summary>
        [JsonRequired] public string description;
        [JsonRequired] public int reward;
        /// <summary>Energy amount of the mission; a non-zero value means the claim pays no money.</summary>
        [JsonRequired] public int enery;
        [JsonRequired] public int idLevelCampain;
        [JsonRequired] public TypeMission typeMission;

        /// <summary>Copy of the stored progress as last read or written through <see cref="progess"/>.</summary>
        [JsonIgnore] public int Progess;

        /// <summary>The stored progress of whichever mission is assigned (no flush on write).</summary>
        [JsonIgnore]
        public int progess
        {
            get
            {
                Progess = Prefs.GetInt(ProgressKey, 0);
                return Progess;
            }
            set
            {
                Prefs.SetInt(ProgressKey, value);
                Progess = value;
            }
        }
    }

    /// <summary>Draws a mission when none is assigned and resets the shared progress to 0.</summary>
    public void AssignRandomMission()
    {
        if (Prefs.GetInt(AssignedMissionIdKey, -1) != -1) return;
        if (dailyMissionDetail.Count == 0)
        {
            Log.Warning("Daily mission pool is empty; no mission assigned.");
            return;
        }
        int index = Random.Range(0, dailyMissionDetail.Count);
        Prefs.SetInt(AssignedMissionIdKey, index);
        dailyMissionDetail[index].progess = 0;
    }

    /// <summary>The assigned mission, or null with a warning when none is assigned or the index is outside the pool.</summary>
    public DailyMissionDetail GetAssignedMission()
    {
        int index = Prefs.GetInt(AssignedMissionIdKey, -1);
        if (index >= 0 && index < dailyMissionDetail.Count) return dailyMissionDetail[index];
        Log.Warning("No assigned mission found.");
        return null;
    }

    public void ClearAssignedMission()
    {
        Prefs.DeleteKey(AssignedMissionIdKey);
        Prefs.DeleteKey(ProgressKey);
    }

    /// <summary>The target of a mission text: its first whole-number word, 0 when it has none.</summary>
    public int GetNumberToDo(string input) => WholeNumberWords.First(input);

    public override void Validate(DataAssetCheck check)
    {
        check.RequireNotEmpty(dailyMissionDetail, nameof(dailyMissionDetail));
        if (dailyMissionDetail == null) return;
        for (int i = 0; i < dailyMissionDetail.Count; i++)
        {
            var m = dailyMissionDetail[i];
            string at = $"{nameof(dailyMissionDetail)}[{i}]";
            if (m == null)
            {
                check.Fail(at, "is null");
                continue;
            }
            check.RequireText(m.description, at + ".description");
            check.Require(WholeNumberWords.First(m.description) > 0, at + ".description", "holds no positive whole-number word for the target");
            check.Require(Enum.IsDefined(m.typeMission), at + ".typeMission", $"is {(int)m.typeMission}, not a mission type");
            check.Require(m.reward >= 0, at + ".reward", "is negative");
            check.Require(m.enery >= 0 && m.enery <= 100, at + ".enery", $"is {m.enery}, outside [0, 100]");
            check.Require(m.idLevelCampain > 0, at + ".idLevelCampain", "must be positive");
        }
    }
}

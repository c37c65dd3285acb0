using Varrek.Engine.Core;
using Varrek.Engine.UI;
using Varrek.Game.Data;
using static Varrek.Game.Tests.Hunt.AnimalFixture;
using TypeMission = Varrek.Game.Data.DailyMission.DailyMissionDetail.TypeMission;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class MissionPanelInLevelTests
{
    [Theory]
    [InlineData(TypeMission.HeadShot, "Head")]   // counted at the head impact
    [InlineData(TypeMission.KillRat, "Head")]    // counted at the fatal hit
    public void MissionStep_HomePanelDestroyedWithItsScene_ProgressStoredAndPanelLeftAlone(TypeMission type, string part)
    {
        using var f = new AnimalFixture(200f);
        // The panel of the home scene stays in the static field after its scene is gone.
        var panelObject = new GameObject("Mission panel");
        // A label that outlives the panel shows whether the dead panel was asked to refresh.
        var label = new GameObject("Progress").AddComponent<Text>();
        label.text = "untouched";
        var panel = panelObject.AddComponent<DailyMissionHandler>();
        panel.txtProgess = label;
        DailyMissionHandler.Instances = panel;
        Object.DestroyImmediate(panelObject);
        f.Mission.typeMission = type;
        var animal = f.Spawn(Vector3.Zero);
        f.Step();

        Shoot(animal, part);

        Assert.Equal(1, f.Mission.progess);
        Assert.Equal("untouched", label.text);
        DailyMissionHandler.Instances = null;
    }
}

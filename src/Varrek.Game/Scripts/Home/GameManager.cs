namespace Varrek.Game.Home;

/// <summary>The home shell: one root object per tab, only one visible at a time.</summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The live home shell.</summary>
    public static GameManager Instances;

    /// <summary>Root object of each tab, in tab-index order.</summary>
    public List<GameObject> listTab = new();

    protected override void Awake()
    {
        Instances = this;
    }

    /// <summary>Hides every tab, then shows tab <paramref name="id"/>.</summary>
    public void OnClickChangTab(int id)
    {
        if (id < 0 || id >= listTab.Count)
        {
            Log.Warning($"GameManager: there is no tab {id} (the shell has {listTab.Count}).");
            return;
        }
        foreach (var tab in listTab)
        {
            if (tab != null) tab.SetActive(false);
        }
        if (listTab[id] != null) listTab[id].SetActive(true);
    }
}

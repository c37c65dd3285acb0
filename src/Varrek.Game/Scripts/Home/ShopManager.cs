namespace Varrek.Game.Home;

/// <summary>The shop tab: its pages, one shown at a time.</summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The live shop, set each time it is enabled.</summary>
    public static ShopManager Instances;

    /// <summary>The shop pages, in page-index order.</summary>
    public List<GameObject> listPrefabShop = new();

    protected override void OnEnable()
    {
        Instances = this;
    }

    /// <summary>Hides every page, then shows page <paramref name="id"/>.</summary>
    public void OnClickPrefab(int id)
    {
        if (id < 0 || id >= listPrefabShop.Count)
        {
            Log.Warning($"ShopManager: there is no page {id} (the shop has {listPrefabShop.Count}).");
            return;
        }
        foreach (var page in listPrefabShop)
        {
            if (page != null) page.SetActive(false);
        }
        if (listPrefabShop[id] != null) listPrefabShop[id].SetActive(true);
    }
}

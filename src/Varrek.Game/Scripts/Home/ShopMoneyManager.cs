namespace Varrek.Game.Home;

/// <summary>Single-choice highlighting of a shop page's option tiles; a tile's first child is its highlight.</summary>
public sealed class ShopMoneyManager : Behaviour
{
    public List<GameObject> listOption = new();
    public GameObject selectingOption;

    public void OnClickOption(GameObject option)
    {
        selectingOption = option;
        foreach (var o in listOption)
            if (o != null && o.transform.childCount > 0) o.transform.GetChild(0).gameObject.SetActive(false);
        if (option != null && option.transform.childCount > 0) option.transform.GetChild(0).gameObject.SetActive(true);
    }
}

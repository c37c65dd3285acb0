using Varrek.Game.Data;

namespace Varrek.Game.Home;

/// <summary>One gun of the shop's browser.</summary>
public sealed class ItemGun : Behaviour
{
    public Text nameGuntxt;
    public Sprite selectedSprite;
    public Sprite defaultSprite;
    public DataGun.Gun gun;
    /// <summary>The gun's picture (drawn from its model) and its price or "Owned".</summary>
    public Image picture;
    public Text priceTxt;

    public void OnClickItem()
    {
        if (ShopWeaponManager.Instances != null) ShopWeaponManager.Instances.HandleClickItem(this);
    }

    public void SetSelectState(bool isSelecting)
    {
        var img = GetComponent<Image>();
        if (img != null) img.sprite = isSelecting ? selectedSprite : defaultSprite;
    }
}

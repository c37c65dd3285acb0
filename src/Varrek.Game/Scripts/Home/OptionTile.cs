namespace Varrek.Game.Home;

/// <summary>An option tile of a shop page: a click makes it the page's chosen option.</summary>
public sealed class OptionTile : Behaviour
{
    public ShopMoneyManager manager;

    public void OnClickTile()
    {
        if (manager != null) manager.OnClickOption(gameObject);
    }
}

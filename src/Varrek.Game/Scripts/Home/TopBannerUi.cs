using System.Globalization;
using Varrek.Game.Progress;

namespace Varrek.Game.Home;

/// <summary>The banner across the top of the home tabs: money and the bar of energy icons.</summary>
public sealed class TopBannerUi : Behaviour
{
    /// <summary>The live banner, set each time it is enabled.</summary>
    public static TopBannerUi Instances;

    public Text txtMoney;

    /// <summary>One icon per energy point; the first child of each icon is its filled mark.</summary>
    public List<GameObject> listEnergy = new();

    protected override void OnEnable()
    {
        Instances = this;
    }

    /// <summary>Shows the stored money.</summary>
    public void UpdateMoney()
    {
        if (txtMoney == null || DataSaveManager.Instances == null) return;
        txtMoney.text = DataSaveManager.Instances.GetMoney().ToString(CultureInfo.InvariantCulture);
    }
}

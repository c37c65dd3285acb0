using System.Globalization;
using Varrek.Game.Progress;

namespace Varrek.Game.Hunt;

/// <summary>
/// The bonus shot: a crosshair sweeps to and fro over seven bottles; the bottle under it when the player shoots
/// multiplies the reward. Each bottle's name is its multiplier followed by one letter ("3x").
/// </summary>
public class TargetEndGame : Behaviour
{
    const float SweepDuration = 1.5f;
    const float PulseDuration = 0.1875f;
    const float PulseScale = 1.2f;
    const float BottleWidth = 0.14285715f;
    const float HomeDelay = 1f;

    public RectTransform crosshair;
    /// <summary>The seven bottles, left to right.</summary>
    public RectTransform[] bottles = Array.Empty<RectTransform>();
    public float min = 0.085f;
    public float max = 0.9125f;
    public int currentBottle;
    public int defaulMoneyReceive;
    public int firstChar;

    bool m_shot;
    Action m_check;
    Action m_goHome;

    protected override void Start()
    {
        m_check = CheckBottle;
        m_goHome = LoadSceneHome;
        crosshair.anchorMin = new Vector2(min, 0.5f);
        crosshair.anchorMax = new Vector2(min, 0.5f);
        var manager = ShowResultManager.Instances;
        string shown = manager != null && manager.txtMoneyShooted != null ? manager.txtMoneyShooted.text : null;
        if (!int.TryParse(shown, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out defaulMoneyReceive))
        {
            Log.Error($"HUNT: the bonus bar cannot read the reward '{shown}'; the bonus shot is off.");
            enabled = false;
            return;
        }
        crosshair.TweenAnchorMin(new Vector2(max, 0.5f), SweepDuration).SetLoops(-1, LoopType.Yoyo).OnUpdate(m_check);
        crosshair.TweenAnchorMax(new Vector2(max, 0.5f), SweepDuration).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The bottle under the crosshair's left anchor; the bar is cut into seven equal slots.</summary>
    public static int BottleAt(float anchor, int count)
        => Math.Clamp((int)MathF.Floor(anchor / BottleWidth), 0, Math.Max(0, count - 1));

    void CheckBottle()
    {
        int i = BottleAt(crosshair.anchorMin.X, bottles.Length);
        if (i == currentBottle) return;
        bottles[currentBottle].TweenScale(1f, PulseDuration);
        bottles[i].TweenScale(PulseScale, PulseDuration);
        currentBottle = i;
        Log.Info("CurrentBottle: " + bottles[i].gameObject.name);
        ShowShotValue();
    }

    void ShowShotValue()
    {
        string name = bottles[currentBottle].gameObject.name;
        if (name.Length < 2 || !int.TryParse(name.AsSpan(0, name.Length - 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out firstChar))
        {
            Log.Error($"HUNT: the bottle '{name}' does not name its multiplier; it pays nothing.");
            firstChar = 0;
        }
        var manager = ShowResultManager.Instances;
        if (manager != null && manager.txtMoneyShooted != null)
            manager.txtMoneyShooted.text = Payout().ToString(CultureInfo.InvariantCulture);
    }

    int Payout() => (int)Math.Clamp((long)firstChar * defaulMoneyReceive, int.MinValue, int.MaxValue);

    /// <summary>Stops the crosshair, credits the reward times the bottle's multiplier, breaks the bottle and goes home 1 s later.</summary>
    public void OnClickShootToClaim()
    {
        if (m_shot || !enabled) return;
        var manager = ShowResultManager.Instances;
        if (manager != null && !manager.TryLeave()) return;
        m_shot = true;
        Tween.Kill(crosshair);
        ShowShotValue();
        DataSaveManager.Instances?.AddMoney(Payout());
        var bottle = bottles[currentBottle];
        var image = bottle.GetComponent<Image>();
        if (image != null)
        {
            Tween.Kill(image);
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, 0f);
        }
        if (bottle.childCount > 1)
        {
            bottle.GetChild(0).gameObject.SetActive(false);
            bottle.GetChild(1).gameObject.SetActive(true);
        }
        Commons.Commons.SetTimeout(this, m_goHome, HomeDelay);
    }

    /// <summary>Hides the banner ad and goes home after the interstitial, if one is due.</summary>
    public void LoadSceneHome() => ShowResultManager.GoHome();
}

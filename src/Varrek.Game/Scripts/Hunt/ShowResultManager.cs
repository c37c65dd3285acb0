using System.Globalization;
using Varrek.Game.Progress;
using Varrek.Game.Services;

namespace Varrek.Game.Hunt;

/// <summary>
/// The result banner of a level: shows the playing time and the reward, and offers the ways on — collect and go
/// home, play the level again, or (won) the bonus shot of <see cref="TargetEndGame"/>. Money is credited once per
/// way out, whichever buttons are pressed after the first.
/// </summary>
public class ShowResultManager : Behaviour
{
    static readonly HostLocal<ShowResultManager> s_instances = new();

    public static ShowResultManager Instances { get => s_instances.Value; set => s_instances.Value = value; }

    /// <summary>What the bonus shot would pay; the bonus bar reads and rewrites it.</summary>
    public Text txtMoneyShooted;
    public Text txtTotalMoney;
    public Text txtlevelComplete;
    public Text txtReward;
    public Text txtTimePlaying;
    /// <summary>The hunt's best shot, as the shot card reads it; may be absent.</summary>
    public Text txtBestShot;

    bool m_leaving;

    protected override void Awake()
    {
        Instances = this;
        var session = MapInfomation.Instance;
        if (txtTimePlaying != null && session != null && session.timeCount != null) txtTimePlaying.text = session.timeCount.text;
        if (txtBestShot != null)
        {
            var card = FindObjectOfType<ShotCard>();
            txtBestShot.text = card != null && card.hasBestShot ? card.FormatBest() : "";
        }
        string reward = RewardText();
        if (!TryParseReward(reward, out int r))
        {
            Log.Error($"HUNT: the reward '{reward}' is not a whole number; the result shows no figures.");
            return;
        }
        if (txtlevelComplete != null) txtlevelComplete.text = (r / 2).ToString(CultureInfo.InvariantCulture);
        if (txtReward != null) txtReward.text = (r / 2).ToString(CultureInfo.InvariantCulture);
        if (txtTotalMoney != null) txtTotalMoney.text = reward;
        if (txtMoneyShooted != null) txtMoneyShooted.text = reward;
    }

    /// <summary>Collect: credits the plain reward and goes home.</summary>
    public void OnNextIfWin()
    {
        if (!TryLeave()) return;
        string reward = RewardText();
        if (TryParseReward(reward, out int r)) DataSaveManager.Instances?.AddMoney(r);
        else Log.Error($"HUNT: the reward '{reward}' is not a whole number; nothing is credited.");
        GoHome();
    }

    /// <summary>Goes home without crediting anything.</summary>
    public void LoadSceneHome()
    {
        if (!TryLeave()) return;
        GoHome();
    }

    /// <summary>Plays the same level again; credits nothing and keeps the banner ad.</summary>
    public void ReloadCurrentScene()
    {
        if (!TryLeave()) return;
        string scene = SceneManager.GetActiveScene().name;
        ServiceManager.ShowInter(() => SceneManager.LoadScene(scene));
    }

    /// <summary>Claims the one way out; false when one was taken already.</summary>
    internal bool TryLeave()
    {
        if (m_leaving) return false;
        m_leaving = true;
        return true;
    }

    /// <summary>Hides the banner ad, then loads the home scene once the interstitial (if one is due) closes.</summary>
    internal static void GoHome()
    {
        ServiceManager.HideBanner();
        ServiceManager.ShowInter(s_loadHome);
    }

    static readonly Action s_loadHome = () => SceneManager.LoadScene(0);

    static string RewardText() => DataSaveManager.Instances != null ? DataSaveManager.Instances.reward : null;

    internal static bool TryParseReward(string text, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

using Timers = Varrek.Game.Commons.Commons;

namespace Varrek.Game.Home;

/// <summary>
/// The rate-the-app prompt: five stars, "Later" and "Rate". "Rate" opens nothing outside the game: it thanks the
/// player and the prompt is never shown again; neither is it after the third "Later". The backdrop behind it
/// hides whenever it closes.
/// </summary>
public sealed class RatePopup : Behaviour
{
    public const string DoneKey = "RatePromptDone";
    public const string LaterKey = "RatePromptLater";
    public const int LatersBeforeGivingUp = 3;
    const float ThanksSeconds = 1.6f;

    /// <summary>The backdrop shown behind the prompt (the home shell's <c>bgRate</c>).</summary>
    public GameObject backdrop;
    /// <summary>The stars, left to right; each one's first child is its lit face.</summary>
    public List<GameObject> stars = new();
    public GameObject askPanel;
    public GameObject thanksPanel;
    public Button rateButton;

    Action m_onClose;
    int m_rating;

    /// <summary>True once the player rated or said "Later" three times.</summary>
    public static bool IsDone => Prefs.GetInt(DoneKey, 0) != 0;

    /// <summary>Shows the prompt at once; false (and the backdrop hidden) when it is not to be shown any more.</summary>
    public bool Show(Action onClose = null)
    {
        if (IsDone)
        {
            if (backdrop != null) backdrop.SetActive(false);
            onClose?.Invoke();
            return false;
        }
        m_onClose = onClose;
        m_rating = 0;
        if (backdrop != null) backdrop.SetActive(true);
        gameObject.SetActive(true);
        if (askPanel != null) askPanel.SetActive(true);
        if (thanksPanel != null) thanksPanel.SetActive(false);
        LightStars();
        return true;
    }

    public void OnClickStar1() => ChooseStars(1);
    public void OnClickStar2() => ChooseStars(2);
    public void OnClickStar3() => ChooseStars(3);
    public void OnClickStar4() => ChooseStars(4);
    public void OnClickStar5() => ChooseStars(5);

    /// <summary>Lights the first <paramref name="count"/> stars; "Rate" is offered once a star is chosen.</summary>
    public void ChooseStars(int count)
    {
        m_rating = Math.Clamp(count, 0, 5);
        LightStars();
    }

    public int rating => m_rating;

    /// <summary>Thanks the player, remembers that they rated, and closes after a moment.</summary>
    public void OnClickRate()
    {
        if (m_rating == 0) return;
        Prefs.SetInt(DoneKey, 1);
        Prefs.Save();
        Log.Info($"RATE: rated {m_rating} of 5.");
        if (askPanel != null) askPanel.SetActive(false);
        if (thanksPanel != null) thanksPanel.SetActive(true);
        Timers.SetTimeoutUnscaledTime(this, Close, ThanksSeconds);
    }

    /// <summary>Closes; the third time the prompt gives up asking.</summary>
    public void OnClickLater()
    {
        int laters = Prefs.GetInt(LaterKey, 0) + 1;
        Prefs.SetInt(LaterKey, laters);
        if (laters >= LatersBeforeGivingUp) Prefs.SetInt(DoneKey, 1);
        Prefs.Save();
        Close();
    }

    void Close()
    {
        if (backdrop != null) backdrop.SetActive(false);
        gameObject.SetActive(false);
        var done = m_onClose;
        m_onClose = null;
        done?.Invoke();
    }

    void LightStars()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i] == null || stars[i].transform.childCount == 0) continue;
            stars[i].transform.GetChild(0).gameObject.SetActive(i < m_rating);
        }
        if (rateButton != null) rateButton.interactable = m_rating > 0;
    }
}

using Varrek.Game.Services;

namespace Varrek.Game.Home;

/// <summary>
/// The settings popup, created from a template on demand at home and in a level. While it is open the game is
/// paused (time scale 0); closing it or leaving for home resumes it.
/// </summary>
public sealed class SettingPopup : Behaviour
{
    const string ConfirmName = "ConfirmReset";
    const string HomeButtonName = "HomeButton";

    GameObject m_confirm;
    bool m_leaving;

    protected override void Awake()
    {
        // Pause at once: a popup opened by a click must not let the rest of that frame's fixed steps run on.
        Time.timeScale = 0f;
        Input.cursorLocked = false;
        // A scene without any interface of its own still gets clicks to the popup.
        UIBuilder.EnsureEventSystem();
        m_confirm = Find(ConfirmName);
        if (m_confirm != null) m_confirm.SetActive(false);
    }

    protected override void Start()
    {
        // At home there is no home to go back to; the button stays but says so by being dimmed.
        var home = Find(HomeButtonName);
        if (home != null && home.GetComponent<Button>() is { } b) b.interactable = SceneManager.GetActiveScene().buildIndex != 0;
    }

    /// <summary>Resumes the game and removes the popup.</summary>
    public void HandleClosePopup()
    {
        Time.timeScale = 1f;
        Destroy(gameObject);
    }

    /// <summary>From a level: resumes time, hides the banner and goes home through an interstitial. At home: nothing.</summary>
    public void OnClickBackToHome()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0 || m_leaving) return;
        m_leaving = true;
        Time.timeScale = 1f;
        ServiceManager.HideBanner();
        ServiceManager.ShowInter(LoadHome);
    }

    static void LoadHome() => SceneManager.LoadScene(0);

    /// <summary>Asks before the progress is wiped.</summary>
    public void OnClickResetProgress()
    {
        if (m_confirm != null) m_confirm.SetActive(true);
    }

    public void OnClickCancelReset()
    {
        if (m_confirm != null) m_confirm.SetActive(false);
    }

    /// <summary>Wipes the progress (the settings stay) and starts again at home.</summary>
    public void OnClickConfirmReset()
    {
        if (m_leaving) return;
        m_leaving = true;
        ProgressReset.ResetAll();
    }

    /// <summary>Esc: closes the confirmation when it is open, else the popup.</summary>
    public void OnEscape()
    {
        if (m_confirm != null && m_confirm.activeSelf) OnClickCancelReset();
        else HandleClosePopup();
    }

    GameObject Find(string name)
    {
        foreach (var t in GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name == name) return t.gameObject;
        return null;
    }
}

using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Home;

/// <summary>
/// Lives for the whole run: applies the stored settings when it starts, stores full screen when F11 changes it,
/// and opens or closes the settings popup on Esc in every scene (through the home shell at home).
/// </summary>
public sealed class SettingsKeeper : Behaviour
{
    GameObject m_popupTemplate;
    bool m_lastFullScreen;

    /// <summary>The run's keeper, created (and the settings applied) on the first call.</summary>
    public static SettingsKeeper Ensure()
    {
        var existing = FindObjectsOfType<SettingsKeeper>(true);
        if (existing.Length > 0) return existing[0];
        var go = new GameObject("Settings");
        DontDestroyOnLoad(go);
        return go.AddComponent<SettingsKeeper>();
    }

    protected override void Awake()
    {
        GameSettings.ApplyAll();
        m_lastFullScreen = Screen.fullScreen;
    }

    protected override void Update()
    {
        bool fullScreen = Screen.fullScreen;
        if (fullScreen != m_lastFullScreen)
        {
            m_lastFullScreen = fullScreen;
            if (fullScreen != GameSettings.FullScreen) GameSettings.SetFullScreen(fullScreen);
        }
        // Not during a bullet-time replay: the popup's pause and the replay's slow motion both own the time scale.
        if (Input.GetKeyDown(KeyCode.Escape) && !(Ballistics.VarrekSystem.instance is { } system && system.BulletTimeRunning())) ToggleSettings();
    }

    /// <summary>Closes the newest open popup, else opens one: the home shell's at home, the game's own elsewhere.</summary>
    public void ToggleSettings()
    {
        var open = FindObjectsOfType<SettingPopup>();
        if (open.Length > 0)
        {
            open[^1].OnEscape();
            return;
        }
        var shell = GameManager.Instances;
        if (shell != null && shell.isActiveAndEnabled && shell.settingPopup != null)
        {
            shell.HandleSettingPopup(true);
            return;
        }
        if (m_popupTemplate == null) m_popupTemplate = SettingPopupTemplate.Build();
        Instantiate(m_popupTemplate);
    }
}

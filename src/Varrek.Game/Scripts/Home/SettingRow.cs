namespace Varrek.Game.Home;

/// <summary>One row of the settings popup: a setting, its value label and the buttons that step it.</summary>
public sealed class SettingRow : Behaviour
{
    public GameSetting setting;
    public Text valueLabel;

    float m_shown = float.NaN;

    protected override void OnEnable() => Refresh();

    /// <summary>The previous value (or the other state of a toggle).</summary>
    public void OnClickPrevious()
    {
        GameSettings.Step(setting, -1);
        Refresh();
    }

    /// <summary>The next value (or the other state of a toggle).</summary>
    public void OnClickNext()
    {
        GameSettings.Step(setting, 1);
        Refresh();
    }

    // F11 changes full screen behind the popup's back; the label follows without formatting text every frame.
    protected override void LateUpdate()
    {
        if (GameSettings.Fingerprint(setting) != m_shown) Refresh();
    }

    void Refresh()
    {
        m_shown = GameSettings.Fingerprint(setting);
        if (valueLabel != null) valueLabel.text = GameSettings.Describe(setting);
    }
}

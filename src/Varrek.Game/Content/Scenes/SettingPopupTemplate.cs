/*
 * Assembles the settings popup in code and returns it as a template. Build creates the root with
 * its SettingPopup first, since the buttons bind their handlers to that component, then fills a
 * panel with two columns, the bottom buttons and the reset confirmation. Column makes a headed
 * area and Row places one setting in it, either as a single toggle button or as a value between
 * two arrows. Nothing here reads or changes a setting's value: each row's clicks go to its own
 * SettingRow, and the remaining buttons call SettingPopup.
 */
using Varrek.Game.Content.Models;
using Varrek.Game.Home;
using W = Varrek.Game.Content.Scenes.MenuWidgets;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// Builds the settings popup's template: its own canvas on top of everything, a dimmed backdrop that swallows
/// clicks, the sound and control settings on the left, the display settings on the right, and the reset, home
/// and resume buttons along the bottom, with the reset confirmation above them.
/// </summary>
public static class SettingPopupTemplate
{
    /// <summary>Sorting order of the popup's canvas: above the home screens and a level's controls.</summary>
    public const int SortingOrder = 500;

    /// <summary>
    /// The step from one row to the next, not the height of the plate: Row draws the plate 14 units
    /// shorter (82), which leaves the gap between rows.
    /// </summary>
    const float RowHeight = 96f;
    /// <summary>
    /// Column lefts are 700 units apart (70 and 770), so a width of 660 leaves 40 between the
    /// columns.
    /// </summary>
    const float ColumnWidth = 660f;

    /// <summary>A new template of this host; every copy pauses the game while it is open.</summary>
    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("SettingPopup");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var popup = root.AddComponent<SettingPopup>();
        var t = root.transform;

        // Made before the panel and the confirmation, so that both come after it among the root's
        // children.
        UIBuilder.Panel(t, "Backdrop", W.Backdrop);
        var panel = W.RoundedPanel(t, "Panel", W.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 900), 32).transform;
        W.RoundedPanel(panel, "Header", W.PanelLight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1500, 120), 32);
        W.Label(panel, "Title", "Settings", 60, W.TextLight, new Vector2(0f, 1f), new Vector2(56, -12), new Vector2(700, 96));
        W.Label(panel, "Paused", "Game paused", 30, W.Accent, new Vector2(1f, 1f), new Vector2(-150, -12), new Vector2(400, 96), TextAnchor.MiddleRight);
        // The radius is half the 76-unit side, which makes the button round. It shares its handler
        // with Resume, so both ways out close the popup alike.
        var close = W.RoundedButton(panel, "CloseButton", null, popup.HandleClosePopup, new Vector2(1f, 1f), new Vector2(-26, -22), new Vector2(76, 76), W.Button, radius: 38);
        UIBuilder.Image(close.transform, "Icon", W.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), MenuSprites.Cross()).raycastTarget = false;

        var left = Column(panel, "SoundAndControls", "Sound & controls", new Vector2(70, -160));
        Row(left, 0, "Master volume", GameSetting.MasterVolume);
        Row(left, 1, "Effects volume", GameSetting.EffectsVolume);
        Row(left, 2, "Look sensitivity", GameSetting.LookSensitivity);
        Row(left, 3, "Invert look (Y)", GameSetting.InvertY);

        var right = Column(panel, "Display", "Display", new Vector2(770, -160));
        Row(right, 0, "Full screen (F11)", GameSetting.FullScreen);
        Row(right, 1, "Window size", GameSetting.WindowSize);
        Row(right, 2, "Frame-rate cap", GameSetting.FrameRateCap);
        Row(right, 3, "Vertical sync", GameSetting.VSync);
        Row(right, 4, "Graphics quality", GameSetting.Quality);

        // Along the bottom.
        W.RoundedPanel(panel, "Rule", W.Line, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1360, 3), 1);
        var reset = W.RoundedButton(panel, "ResetButton", "Reset progress", popup.OnClickResetProgress, new Vector2(0f, 0f), new Vector2(70, 40), new Vector2(380, 86),
            new Color(0.36f, 0.13f, 0.10f), 34);
        // RoundedButton returns the button rather than its caption, so the caption is looked up
        // among the children to be tinted.
        reset.GetComponentInChildren<Text>().color = new Color(1f, 0.82f, 0.76f);
        W.RoundedButton(panel, "HomeButton", "Home", popup.OnClickBackToHome, new Vector2(1f, 0f), new Vector2(-440, 40), new Vector2(300, 86), W.Button, 38);
        // Resume takes 70 + 340 = 410 units from the right edge; Home's offset of 440 leaves 30
        // between them.
        W.RoundedButton(panel, "ResumeButton", "Resume", popup.HandleClosePopup, new Vector2(1f, 0f), new Vector2(-70, 40), new Vector2(340, 86), W.Go, 40);

        BuildConfirmation(t, popup);
        return root;
    }

    /// <summary>
    /// Returns the column holding just its header. The header is 56 units high and Row starts its
    /// first plate at 70, so the 70 here and the one in Row belong together.
    /// </summary>
    static Transform Column(Transform panel, string name, string header, Vector2 topLeft)
    {
        var column = UIBuilder.Rect(panel, name, new Vector2(0f, 1f), topLeft, new Vector2(ColumnWidth, 4 * RowHeight + 70));
        // Invariant casing keeps the header the same under every system culture; Turkish rules,
        // for instance, would turn the "i" of "Display" into a dotted capital.
        W.Label(column, "Header", header.ToUpperInvariant(), 30, W.Accent, new Vector2(0f, 1f), Vector2.Zero, new Vector2(ColumnWidth, 56));
        return column;
    }

    /// <summary>
    /// Adds one setting to a column, with index counting down from 0 under the header. Indexes must
    /// not repeat within a column, or two plates land on the same spot.
    /// </summary>
    static void Row(Transform column, int index, string name, GameSetting setting)
    {
        // Index 0 sits at -70 and index 3 at -70 - 3 * 96 = -358. The object takes its name from
        // the enum member, so renaming the member renames the row.
        var row = W.RoundedPanel(column, setting.ToString(), W.PanelDark, new Vector2(0f, 1f), new Vector2(0, -70 - index * RowHeight),
            new Vector2(ColumnWidth, RowHeight - 14), 16);
        // The SettingRow must exist before the buttons, which bind to its methods. It needs both
        // its setting and its valueLabel, so each branch below has to assign the label.
        var r = row.gameObject.AddComponent<SettingRow>();
        r.setting = setting;
        var t = row.transform;
        W.Label(t, "Name", name, 34, W.TextLight, new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(330, 70));

        if (GameSettings.IsToggle(setting))
        {
            // A toggle has no Previous button: one wide button, with the value written on it,
            // calls the same OnClickNext as the right arrow.
            var toggle = W.RoundedButton(t, "Toggle", null, r.OnClickNext, new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(272, 62), W.Button, radius: 31);
            r.valueLabel = W.Label(toggle.transform, "Value", "", 32, W.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 60), TextAnchor.MiddleCenter);
            return;
        }
        Arrow(t, "Previous", r.OnClickPrevious, false, new Vector2(-256, 0));
        // Offsets run leftwards from the right edge: Next takes 14 + 62 = 76, the value starts at
        // 78 and takes 176 to 254, and Previous starts at 256.
        r.valueLabel = W.Label(t, "Value", "", 30, W.TextLight, new Vector2(1f, 0.5f), new Vector2(-78, 0), new Vector2(176, 62), TextAnchor.MiddleCenter);
        r.valueLabel.rectTransform.pivot = new Vector2(1f, 0.5f);
        Arrow(t, "Next", r.OnClickNext, true, new Vector2(-14, 0));
    }

    /// <summary>
    /// The right flag just picks the chevron's direction; the caller must pass the action that
    /// matches it.
    /// </summary>
    static void Arrow(Transform row, string name, Action onClick, bool right, Vector2 position)
    {
        var b = W.RoundedButton(row, name, null, onClick, new Vector2(1f, 0.5f), position, new Vector2(62, 62), W.Button, radius: 31);
        // The icon is no pointer target, so presses on it count for the button underneath.
        UIBuilder.Image(b.transform, "Icon", W.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36), MenuSprites.Chevron(right)).raycastTarget = false;
    }

    static void BuildConfirmation(Transform root, SettingPopup popup)
    {
        // A child of the popup's root rather than of its panel, so its dimming is not tied to the
        // panel's bounds.
        var confirm = UIBuilder.Panel(root, "ConfirmReset", new Color(0f, 0f, 0f, 0.55f));
        var box = W.RoundedPanel(confirm.transform, "Box", W.PanelLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 440), 30).transform;
        W.Label(box, "Title", "Reset all progress?", 54, W.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 80), TextAnchor.MiddleCenter);
        var body = UIBuilder.Text(box, "Body", "Money, energy, guns, costume, level progress and the daily mission go back to a first start. Your settings stay.",
            32, W.TextDim, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(860, 130));
        // The sentence is too long for one line of 860 units at this size, so it has to wrap.
        body.wrap = true;
        W.RoundedButton(box, "CancelButton", "Cancel", popup.OnClickCancelReset, new Vector2(0f, 0f), new Vector2(60, 44), new Vector2(380, 90), W.Button, 38);
        // The reset passes through two handlers: the panel's "Reset progress" button calls
        // OnClickResetProgress, and this one calls OnClickConfirmReset.
        W.RoundedButton(box, "ConfirmButton", "Reset", popup.OnClickConfirmReset, new Vector2(1f, 0f), new Vector2(-60, 44), new Vector2(380, 90), W.Danger, 38);
    }
}

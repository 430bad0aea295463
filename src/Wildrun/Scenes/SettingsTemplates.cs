using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Localization;
using Wildrun.App.Settings;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;

namespace Wildrun.Scenes;

/// <summary>The settings dialog and the match's pause, built from the dialog frame of every notice.</summary>
public static class SettingsTemplates
{
    public const int SettingsSortOrder = 760;
    public const int PauseSortOrder = 740;

    private const float RowHeight = 118f;
    private static readonly Vector2 SettingsPanel = new(940, 1340);
    private static readonly Vector2 ValueButton = new(380, 104);

    public static SettingsDialogUI SettingsDialog(SceneObject parent)
    {
        var (dialog, panel, _, _) = DialogTemplates.Dialog<SettingsDialogUI>(parent, "SettingsDialog", SettingsSortOrder, /*loc*/ "settings", "", SettingsPanel);
        dialog.localSave = StartScene.RunSave;
        var rows = new SceneObject("Rows", panel).Stretch(50, 190, 50, 60);
        var index = 0;
        var laid = new List<SettingRowUI>();
        LocalizeText Row(string labelKey, Action next) => SettingRow(rows, index++, labelKey, next, laid);
        dialog.languageValue = Row(/*loc*/ "settings_language", dialog.NextLanguage);
        // The keyboard starts on the first row, wherever the dialog was opened from.
        dialog.languageValue.SceneObject.Parent!.AddComponent<Engine.UI.DefaultFocus>();
        dialog.animationValue = Row(/*loc*/ "settings_animation_speed", dialog.NextAnimationSpeed);
        dialog.botPaceValue = Row(/*loc*/ "settings_bot_pace", dialog.NextBotPace);
        dialog.volumeValue = Row(/*loc*/ "settings_volume", dialog.NextVolume);
        dialog.soundValue = Row(/*loc*/ "settings_sound", dialog.ToggleSound);
        dialog.fullscreenValue = Row(/*loc*/ "settings_fullscreen", dialog.ToggleFullscreen);
        dialog.analyticsValue = Row(/*loc*/ "settings_analytics", dialog.ToggleAnalytics);
        dialog.colourMarksValue = Row(/*loc*/ "settings_colour_marks", dialog.ToggleColourMarks);
        dialog.rows = [.. laid];
        dialog.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>The pause of the match, with its own settings dialog above it and, given one, a way to quit the game.</summary>
    public static PauseDialogUI PauseDialog(SceneObject parent, Action? quit = null)
    {
        var buttonCount = quit is null ? 3 : 4;
        var (dialog, panel, _, _) = DialogTemplates.Dialog<PauseDialogUI>(parent, "PauseDialog", PauseSortOrder, /*loc*/ "pause", "",
            new Vector2(800, 310 + buttonCount * 170));
        dialog.settingsDialog = SettingsDialog(parent);
        (string Name, ButtonType Colour, string Key, Action Click)[] entries =
        [
            ("Resume", ButtonType.green, /*loc*/ "resume", dialog.Resume),
            ("Settings", ButtonType.blue, /*loc*/ "settings", dialog.OpenSettings),
            ("Leave", ButtonType.red, /*loc*/ "leave_match", dialog.Leave),
            .. quit is null ? [] : new[] { ("Quit", ButtonType.gray, /*loc*/ "quit_game", quit) },
        ];
        var buttons = new SceneObject("Buttons", panel).Stretch(0, 200, 0, 60);
        // In a column, so that a hidden button (Leave, in the guided match) leaves no hole.
        var column = buttons.AddComponent<Engine.UI.VerticalLayoutGroup>();
        column.Padding = new Engine.UI.Padding(0, 0, 15, 0);
        column.Spacing = 40;
        column.ChildAlignment = Engine.UI.TextAnchor.UpperCenter;
        for (var i = 0; i < entries.Length; i++)
        {
            var size = new Vector2(460, 130);
            var button = Widgets.ColouredButton(buttons, entries[i].Name, entries[i].Colour, entries[i].Key, size, entries[i].Click).SceneObject;
            if (entries[i].Name == "Leave")
                dialog.leaveButton = button;
            if (entries[i].Name == "Resume")
                button.AddComponent<Engine.UI.DefaultFocus>();
        }
        return dialog;
    }

    // A label on the left and, on the right, the button that shows the setting's value and steps it on.
    private static LocalizeText SettingRow(SceneObject rows, int index, string labelKey, Action next, List<SettingRowUI> laid)
    {
        var row = new SceneObject("Row" + index, rows).Place(Layout.TopCentre, new Vector2(840, RowHeight), new Vector2(0, RowHeight * (index + 0.5f)));
        var label = Widgets.Label(row, "Label", labelKey, 40, Widgets.Ink, Engine.UI.TextAnchor.MiddleLeft);
        label.SceneObject.Stretch(0, 0, ValueButton.X + 20, 0);
        var button = Widgets.ColouredButton(row, "Value", ButtonType.blue, "", ValueButton, next);
        button.SceneObject.Place(new Vector2(1f, 0.5f), ValueButton, new Vector2(-ValueButton.X / 2, 0));
        var caption = button.SceneObject.GetComponentInChildren<LocalizeText>()!;
        caption.FontSize = 40;
        var layout = row.AddComponent<SettingRowUI>();
        layout.label = label;
        layout.button = button.Transform;
        layout.buttonWidth = ValueButton.X;
        laid.Add(layout);
        return caption;
    }
}

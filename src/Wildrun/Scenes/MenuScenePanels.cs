/*
 * Builds a hidden full-size panel with a titled card, an icon and a message, for a tab that has
 * nothing else to show; the caller supplies the icon's path and the text keys.
 */
using System.Numerics;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The panels of the tabs that have no behaviour yet: they say so plainly.</summary>
public static class MenuScenePanels
{
    public static SceneObject ComingSoonPanel(SceneObject content, string name, string icon, string titleKey, string messageKey)
    {
        var panel = Stretched(content, name + "Panel", 0, MenuScene.TopBarHeight, 0, 0);
        // The panel starts below the status bar, so the backdrop is given the same height to reach
        // back up to the screen's top.
        MenuScene.Backdrop(panel, MenuScene.TopBarHeight);
        var card = Anchored(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(900, 900), new Vector2(0, -40));
        Picture(card, DialogArt.PanelPath, hit: true, ImageType.Sliced);
        var header = Placed(card, "Header", 450, 0, 720, 130);
        Picture(header, DialogArt.HeaderPath, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 16), 60, Color.White, titleKey);
        // Ends at 420, which leaves 40 above the message.
        Picture(Placed(card, "Icon", 450, 290, 260, 260), icon).PreserveAspect = true;
        Localized(Stretched(card, "Message", 70, 460, 70, 90), 50, Widgets.Ink, messageKey);
        panel.SetActive(false);
        return panel;
    }
}

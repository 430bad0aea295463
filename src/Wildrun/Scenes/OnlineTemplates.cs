using System.Numerics;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Online;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>
/// The run's connection to the game server, made once by the first start scene: the message layer, what
/// connects again after a loss, and the small mark shown meanwhile.
/// </summary>
public static class OnlineTemplates
{
    /// <summary>Over the scenes and their dialogs, under the pointer blocker and the curtain.</summary>
    public const int MarkSortOrder = 950;

    public static Reconnector Persistent()
    {
        var root = new SceneObject("Network").Stretch();
        root.AddComponent<Network>();
        var reconnector = root.AddComponent<Reconnector>();
        reconnector.mark = Mark(root);
        return reconnector;
    }

    private static ReconnectMarkUI Mark(SceneObject parent)
    {
        var layer = Widgets.Overlay(parent, "ReconnectMark", MarkSortOrder);
        var pill = Placed(layer, "Pill", 540, 340, 460, 84);
        Picture(pill, TopStatusArt.PillPath, type: ImageType.Sliced);
        var spinner = Placed(pill, "Spinner", 52, 42, 56, 56);
        Picture(spinner, TopStatusArt.SpinnerPath);
        Localized(Stretched(pill, "Text", 96, 0, 24, 4), 38, Color.White, "reconnecting");
        var mark = layer.AddComponent<ReconnectMarkUI>();
        mark.spinner = spinner.Transform;
        layer.SetActive(false);
        return mark;
    }
}

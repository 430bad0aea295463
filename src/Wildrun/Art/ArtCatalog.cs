using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>Puts the app frame's code-drawn pictures behind their resource paths.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// What every scene may show: buttons, dialogs and the curtain, the top bar over them with its icons
    /// and the player's avatar, and the arena pictures of the level dialog (in the menu and in the match).
    /// </summary>
    public static void RegisterAppFrame(PictureRegistry pictures)
    {
        var all = ButtonArt.All().Concat(DialogArt.All()).Concat(CurtainArt.All()).Concat(SettingsArt.All())
            .Concat(TopStatusArt.All()).Concat(ResourcesIconArt.All()).Concat(AvatarArt.All()).Concat(Menu.ArenaArt.All());
        foreach (var picture in all)
            pictures.Register(picture);
    }
}

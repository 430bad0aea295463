using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>Puts the table's code-drawn pictures behind their resource paths.</summary>
public static class TableArt
{
    public static void Register(PictureRegistry pictures)
    {
        foreach (var picture in CardArt.All().Concat(ColourMarkArt.All()).Concat(AvatarArt.All()).Concat(SeatArt.All()).Concat(PodiumArt.All()).Concat(TutorialArt.All()))
            pictures.Register(picture);
    }
}

using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>Puts the app frame's code-drawn pictures behind their resource paths.</summary>
public static class ArtCatalog
{
    public static void RegisterAppFrame(PictureRegistry pictures)
    {
        foreach (var picture in ButtonArt.All().Concat(DialogArt.All()).Concat(CurtainArt.All()))
            pictures.Register(picture);
    }
}

using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>An outline around a text, made of copies of the text drawn behind it, slightly offset.</summary>
public sealed class TextOutline : Component
{
    public Text source = null!;
    public Text[] copies = [];

    public Color EffectColor
    {
        get => copies.Length > 0 ? copies[0].Color : Color.Black;
        set
        {
            foreach (var copy in copies)
                copy.Color = value;
        }
    }

    /// <summary>Copies the source's text into the outline; call after changing the text.</summary>
    public void Refresh()
    {
        foreach (var copy in copies)
            copy.Value = source.Value;
    }
}

namespace Wildrun.Engine.Bidi;

/// <summary>Where a letter sits in its connected group, which picks its presentation form.</summary>
public enum LetterPosition
{
    Isolated,
    Final,
    Initial,
    Medial,
}

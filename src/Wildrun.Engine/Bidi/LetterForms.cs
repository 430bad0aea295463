namespace Wildrun.Engine.Bidi;

/// <summary>The presentation-form code points of one letter; 0 where the letter has no such form.</summary>
public readonly record struct LetterForms(int Isolated, int Final, int Initial, int Medial)
{
    public int For(LetterPosition position) => position switch
    {
        LetterPosition.Final => Final,
        LetterPosition.Initial => Initial,
        LetterPosition.Medial => Medial,
        _ => Isolated,
    };
}

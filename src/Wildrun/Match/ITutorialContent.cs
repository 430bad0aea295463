using Wildrun.Core.Levels;

namespace Wildrun.Match;

/// <summary>The part of the tutorial script the match uses: the cards the draw pile hands out first, in order.</summary>
public interface ITutorialContent
{
    CardDataObject[] cardDataObjects { get; }
}

namespace Wildrun.Core.Levels;

/// <summary>A level's wild-card chances. Only the hand chances are used by the match; the draw chances travel along.</summary>
public sealed class Difficulty
{
    public float bots_draw_wild_chance;
    public float bots_hand_wild_chance;
    public float player_draw_wild_chance;
    public float player_hand_wild_chance;
}

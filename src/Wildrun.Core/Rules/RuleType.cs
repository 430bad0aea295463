/*
 * Names the kinds of card group that RuleData's hardness and predicate tables are keyed by.
 */
namespace Wildrun.Core.Rules;

public enum RuleType
{
    Color = 0,
    Even = 1,
    Odd = 2,
    Run = 3,
    Set = 4,
}

namespace Wildrun.Tutorial;

/// <summary>Which part of the table the dimming leaves lit.</summary>
public enum PhaseRulesHighlight
{
    None = 0,
    TwoRules = 1,
    HelpBox = 2,
}

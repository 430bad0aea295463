using Wildrun.App.Flow;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>Tells the colour marks whether the match's phase asks for a colour, for as long as the match lasts.</summary>
public sealed class ColourMarkSwitch : Component
{
    public GameDataScriptable gameData = null!;

    protected override void Start()
    {
        var level = gameData.levelData;
        if (level is null || level.bots.Length == 0) return;
        var phase = level.bots[0].levelProgressData.phase;
        ColourMarks.PhaseAsksColour = phase >= 0 && phase < level.phases.Length
            && level.phases[phase].RuleDatas.Any(rule => rule.ruleType == RuleType.Color);
    }

    protected override void OnDestroy() => ColourMarks.PhaseAsksColour = false;
}

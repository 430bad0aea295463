using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>The example cards of one rule type in the rules help, all hidden as authored.</summary>
public sealed class CardList
{
    public RuleType ruleType;
    public SceneObject[] cardObjects = [];
}

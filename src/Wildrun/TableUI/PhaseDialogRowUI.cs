using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>
/// One row of the level dialog's phase table: the phase number, its rules and the seats on it, in that order
/// from the side the language reads from.
/// </summary>
public sealed class PhaseDialogRowUI : Component
{
    public SceneObject number = null!;
    public Text phaseNumberText = null!;
    public LocalizeText rulesText = null!;
    public Func<SceneObject, PlayerAvatarUI> avatarTemplate = null!;
    public SceneObject[] playerHolders = [];

    public void Initialize(int phaseNumber, PhaseData phaseData)
    {
        phaseNumberText.Value = phaseNumber.ToString(CultureInfo.InvariantCulture);
        var rules = phaseData.RuleDatas;
        rulesText.Compose(() => string.Join(Environment.NewLine, rules.Select(rule => rule.ToString())));
    }

    /// <summary>Puts the seat's avatar into its slot. <paramref name="raise"/> is not used.</summary>
    public void Add(PlayerData playerData, int index, bool raise)
    {
        if (index < 0 || index >= playerHolders.Length)
            return;
        var avatar = avatarTemplate(playerHolders[index]);
        avatar.Initialize(playerData, false, true);
    }
}

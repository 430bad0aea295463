using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>A level's own options on the table: the magic-wild button and the ways back to the menu.</summary>
[Collection(TableCollection.Name)]
public class LevelOptionsTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_magic_wild_back_and_leave_buttons_show_only_where_the_level_offers_them(bool magicWild, bool menuButton)
    {
        var level = Level([new RuleData("set", 3)], bots: 1);
        level.extraLevelData = new ExtraLevelData(10, powerUpAvailable: false, magicWild, menuButton);
        using var table = new TableFixture(level);
        table.PlayUntilLocalTurn();

        Assert.Equal(magicWild, table.Table.magicWildButton.ActiveSelf);
        Assert.Equal(magicWild, table.Table.playerWildCard.Interactable);
        Assert.Equal(menuButton, table.Table.gamePlayManagerUI.backButton.ActiveSelf);
        // The pause offers the same way out.
        Assert.Equal(menuButton, table.Table.gamePlayManagerUI.leaveButton!.ActiveSelf);
    }
}

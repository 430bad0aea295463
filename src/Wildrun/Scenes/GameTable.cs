/*
 * Holds references to the game scene's managers, piles, local player, messages and buttons, so
 * that code holding this one component reaches them without searching the object tree. It has no
 * behaviour and fills in nothing itself.
 */
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.TableUI;
using Wildrun.Engine.Objects;

namespace Wildrun.Scenes;

/// <summary>The game scene's main parts in one place, for the code around the scene (start-up, tests, measurements).</summary>
public sealed class GameTable : Component
{
    /// <summary>
    /// The null! only quiets the compiler: a field holds null until whoever builds the scene
    /// assigns it.
    /// </summary>
    public GamePlayManager gamePlayManager = null!;
    public GamePlayManagerUI gamePlayManagerUI = null!;
    public DrawPile drawPile = null!;
    public DrawPileUI drawPileUI = null!;
    public DiscardPile discardPile = null!;
    public DiscardPileUI discardPileUI = null!;
    public LocalPlayer localPlayer = null!;
    public LocalPlayerUI localPlayerUI = null!;
    public PlayerWildCard playerWildCard = null!;
    public RibbonMessage ribbonMessage = null!;
    public TableNewsUI news = null!;
    public GroupZoomUI groupZoom = null!;
    public SceneObject magicWildButton = null!;
    public Engine.UI.Text magicWildAmount = null!;
    public SceneObject sortButton = null!;
    public SceneObject helpButton = null!;
    public Wildrun.Tutorial.Tutorial tutorial = null!;
}

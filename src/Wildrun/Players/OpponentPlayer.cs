using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Match;

namespace Wildrun.Players;

/// <summary>
/// The seat of a computer opponent: a face-down hand, one rule area per rule of its phase, and the calls
/// through which its policy draws, lays down and discards.
/// </summary>
public class OpponentPlayer : Component, IPlayer
{
    /// <summary>How long the turn marker takes to fade.</summary>
    public const float TurnMarkerSeconds = 0.5f;

    public IOpponentPlayerView? opponentPlayerUI;
    public ITableClock clock = TableClock.Default;
    public TableRandom random = new();

    protected readonly List<Card> cards = [];
    protected Rule[] rules = [];
    protected IPlayer[] players = [];
    protected RuleData[] ruleDatas = [];
    protected int playerIndex;
    private bool onTable;

    public PlayerData PlayerData { get; private set; } = null!;

    public bool Confirmed { get; private set; }

    public bool Skip { get; private set; }

    public Rule[] Rules => rules;

    public Card[] Cards => cards.ToArray();

    public event Action<IPlayer, bool>? Draw;
    public event Action<IPlayer, Card?>? Discard;
    public event Action<IPlayer>? Confirm;

    protected override void Awake()
    {
        onTable = true;
        opponentPlayerUI ??= GetComponent<IOpponentPlayerView>();
    }

    public virtual void LoadOpponentData(TutorialPlayerData? opponentData)
    {
    }

    public void Initialize(IPlayer[] players, LevelData levelData, int playerIndex)
    {
        this.playerIndex = playerIndex;
        this.players = players;
        PlayerData = levelData.bots[playerIndex];
        if (opponentPlayerUI is not null)
            opponentPlayerUI.Drop += Droped;
        // Subscribed before the turn engine, so the card has left the hand when the engine looks.
        Discard += Discarded;
        ruleDatas = levelData.phases[PlayerData.levelProgressData.phase].RuleDatas;
        rules = opponentPlayerUI?.Initialize(PlayerData, ruleDatas.Length) ?? CreateRules(ruleDatas.Length);
        for (var i = 0; i < rules.Length; i++)
        {
            rules[i].clock = clock;
            rules[i].Initialize(ruleDatas[i]);
        }
    }

    public void Add(Card card)
    {
        card.Show(false);
        cards.Add(card);
        opponentPlayerUI?.Add(card);
        card.Discard += CardDiscarded;
        opponentPlayerUI?.SetCardCount(cards.Count);
    }

    public virtual void PlayTurn(Card? card)
    {
    }

    public virtual void Drew(Card card)
    {
    }

    public void SkipTurn()
    {
        Skip = false;
        opponentPlayerUI?.SkipEnd();
    }

    public void SkipedBy(IPlayer player)
    {
        Skip = true;
        opponentPlayerUI?.SkipedBy(player);
    }

    public void SuperSkiped(IPlayer? player)
    {
        if (player is not null)
            opponentPlayerUI?.SuperSkiped(player);
        else
            opponentPlayerUI?.SuperSkipTurn();
    }

    /// <summary>Offers the seat as a skip target until the drag ends; a seat already skipped cannot be skipped again.</summary>
    public void EnableDrop(Card card)
    {
        if (Skip)
            return;
        card.EndDrag += DisableSkipDrop;
        opponentPlayerUI?.EnableDropArea(true, card.CardData.cardType == CardType.SuperSkip);
    }

    protected void CallDraw(bool drawFromDiscardPile) => Draw?.Invoke(this, drawFromDiscardPile);

    protected void CallConfirm()
    {
        Confirmed = true;
        Confirm?.Invoke(this);
    }

    protected void CallDiscard(Card? card) => Discard?.Invoke(this, card);

    /// <summary>Fades the turn marker; without a view the same time passes.</summary>
    protected Task<bool> Turn(bool value) =>
        opponentPlayerUI?.Turn(value) ?? clock.Delay(this, TurnMarkerSeconds);

    protected Task<bool> Delay(float seconds) => clock.Delay(this, seconds);

    private void Discarded(IPlayer player, Card? card)
    {
        card?.Discarded();
        opponentPlayerUI?.Turn(false);
    }

    private void Droped(Card card) => card.DropedOnPlayer(this);

    private void CardDiscarded(Card card)
    {
        card.Discard -= CardDiscarded;
        cards.Remove(card);
        opponentPlayerUI?.SetCardCount(cards.Count);
    }

    private void DisableSkipDrop(Card card)
    {
        card.EndDrag -= DisableSkipDrop;
        opponentPlayerUI?.EnableDropArea(false, false);
    }

    private Rule[] CreateRules(int count)
    {
        var created = new Rule[count];
        for (var i = 0; i < count; i++)
            created[i] = onTable ? new SceneObject($"Rule {i + 1}", SceneObject).AddComponent<Rule>() : new Rule();
        return created;
    }
}

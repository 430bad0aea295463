using Wildrun.Core.Levels;
using Wildrun.Players;

namespace Wildrun.Tests.Match;

/// <summary>
/// A seat the test plays by hand: it records what the turn engine asks of it and raises the contract's
/// events when told to.
/// </summary>
internal sealed class ScriptedSeat : IPlayer
{
    private readonly List<Card> hand = [];

    public ScriptedSeat(string name) => Name = name;

    public string Name { get; }
    public PlayerData PlayerData { get; private set; } = null!;
    public Rule[] Rules { get; set; } = [];
    public Card[] Cards => hand.ToArray();
    public bool Confirmed { get; set; }
    public bool Skip { get; private set; }

    /// <summary>Every call of the engine, in order: "turn R5", "turn -", "drew R5", "skip by B", "skip end", "superskip by B", "superskip -".</summary>
    public List<string> Calls { get; } = [];
    public List<Card?> Offers { get; } = [];

    public event Action<IPlayer, bool>? Draw;
    public event Action<IPlayer, Card?>? Discard;
    public event Action<IPlayer>? Confirm;

    public void Initialize(IPlayer[] players, LevelData levelData, int playerIndex) =>
        PlayerData = levelData.bots[playerIndex];

    public void Add(Card card) => hand.Add(card);

    /// <summary>Raised when the engine gives this seat a turn.</summary>
    public event Action<ScriptedSeat>? TurnStarted;

    public void PlayTurn(Card? discardPileTopCard)
    {
        Offers.Add(discardPileTopCard);
        TurnStarted?.Invoke(this);
        Calls.Add("turn " + (discardPileTopCard?.ToString() ?? "-"));
    }

    public void SkipTurn()
    {
        Skip = false;
        Calls.Add("skip end");
    }

    public void Drew(Card card)
    {
        hand.Add(card);
        Calls.Add("drew " + card);
    }

    public void SkipedBy(IPlayer player)
    {
        Skip = true;
        Calls.Add("skip by " + ((ScriptedSeat)player).Name);
    }

    public void SuperSkiped(IPlayer? player) =>
        Calls.Add("superskip " + (player is ScriptedSeat seat ? "by " + seat.Name : "-"));

    public void EnableDrop(Card card) => Calls.Add("enable drop");

    public void DrawCard(bool fromDiscardPile) => Draw?.Invoke(this, fromDiscardPile);

    /// <summary>Discards the card (or no card), as a seat's own discard handler does, before the engine hears of it.</summary>
    public void DiscardCard(Card? card, IPlayer? target = null)
    {
        if (card is not null)
        {
            hand.Remove(card);
            card.SkipedPlayer = target ?? card.SkipedPlayer;
        }
        Discard?.Invoke(this, card);
    }

    public void RaiseConfirm() => Confirm?.Invoke(this);

    public void TakeFromHand(Card card) => hand.Remove(card);

    public override string ToString() => Name;
}

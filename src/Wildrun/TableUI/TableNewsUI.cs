using Wildrun.App.Localization;
using Wildrun.App.Tweening;
using Wildrun.Core.Localization;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// The line over the piles that says what just happened at the table: whose turn it is, who was skipped,
/// who laid down, who went out. What happens to the player (a skip, a super skip against them) and the end
/// of the phase also come as a banner.
/// </summary>
public sealed class TableNewsUI : Component
{
    public const float FadeSeconds = 0.25f;

    /// <summary>The size of the line's text, and the smallest it is brought down to for a line too long for the strip.</summary>
    public const float FontSize = 36f;
    public const float SmallestFontSize = 22f;

    public LocalizeText text = null!;
    public TransparencyGroup canvasGroup = null!;
    public IRibbonMessage? banner;
    public IPlayer? localPlayer;

    /// <summary>The line on show, as the player reads it.</summary>
    public string Line { get; private set; } = "";

    /// <summary>Listens to the turn engine's news from now on.</summary>
    public void Attach(GamePlayManager manager)
    {
        localPlayer = manager.localPlayer;
        manager.News += Show;
    }

    public void Show(TableNews news)
    {
        var you = ReferenceEquals(news.Seat, localPlayer);
        text.Compose(() => Line = Format(news, you));
        text.ShrinkToOneLine(FontSize, SmallestFontSize);
        SceneObject.Tween(0f, 1f, alpha => canvasGroup.Alpha = alpha, FadeSeconds);
        if (ToBanner(news, you))
            banner?.Show(Line).Forget();
    }

    // Per kind, the text about another seat ({0} the seat, {1} who did it) and the text about the player.
    private static readonly Dictionary<TableNewsKind, (string Other, string You)> Keys = new()
    {
        [TableNewsKind.Turn] = (/*loc*/ "news_turn", /*loc*/ "news_turn_you"),
        [TableNewsKind.Drew] = (/*loc*/ "news_drew", /*loc*/ "news_drew_you"),
        [TableNewsKind.Skipped] = (/*loc*/ "news_skipped", /*loc*/ "news_skipped_you"),
        [TableNewsKind.SkipUsed] = (/*loc*/ "news_skip_used", /*loc*/ "news_skip_used_you"),
        [TableNewsKind.SuperSkipped] = (/*loc*/ "news_super_skip", /*loc*/ "news_super_skip_you"),
        [TableNewsKind.LaidDown] = (/*loc*/ "news_laid_down", /*loc*/ "news_laid_down_you"),
        [TableNewsKind.WentOut] = (/*loc*/ "news_went_out", /*loc*/ "news_went_out_you"),
        [TableNewsKind.Locked] = (/*loc*/ "news_table_locked", /*loc*/ "news_table_locked"),
    };

    private string Format(TableNews news, bool you)
    {
        var (other, mine) = Keys[news.Kind];
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LocalizationManager.GetValue(you ? mine : other), NameOf(news.Seat), NameOf(news.By));
    }

    // The banner is for what the player must not miss: being skipped, a super skip against them, the end.
    private static bool ToBanner(TableNews news, bool you) => news.Kind switch
    {
        TableNewsKind.Skipped => you,
        TableNewsKind.SuperSkipped => !you,
        TableNewsKind.WentOut or TableNewsKind.Locked => true,
        _ => false,
    };

    private static string NameOf(IPlayer? seat) => seat is null ? "" : SeatName.Of(seat.PlayerData);
}

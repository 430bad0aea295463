using Wildrun.Core.Records;
using Wildrun.Engine.Objects;

namespace Wildrun.Online;

/// <summary>
/// Keeps the run logged in once the login road is done: a lost connection is made again after a pause that
/// grows up to a cap, the player logs in again with the stored token, and the requests whose replies were
/// lost go out again. A small mark shows meanwhile. Lives beside <see cref="Network"/> for the whole run.
/// </summary>
public sealed class Reconnector : Component
{
    public ReconnectMarkUI? mark;
    public float firstDelay = 1f;
    public float maxDelay = 10f;

    /// <summary>Seconds to wait for the login reply on a new connection before trying another.</summary>
    public float loginPatience = 15f;

    private Backoff backoff = null!;

    public ReconnectState State { get; private set; }

    protected override void Awake()
    {
        backoff = new Backoff(firstDelay, maxDelay);
        Network.LoggedIn += OnLoggedIn;
        Network.Connected += OnConnected;
        Network.Error += OnError;
        Network.Disonnected += OnLost;
    }

    protected override void OnDestroy()
    {
        Network.LoggedIn -= OnLoggedIn;
        Network.Connected -= OnConnected;
        Network.Error -= OnError;
        Network.Disonnected -= OnLost;
    }

    private void OnLoggedIn()
    {
        // The login road's own login; the ones made here set the state themselves.
        if (State == ReconnectState.Off)
            State = ReconnectState.Online;
    }

    private void OnError(Exception _) => OnLost();

    private void OnLost()
    {
        switch (State)
        {
            case ReconnectState.Online:
                Host.Log.Warning("[Reconnect] The connection to the game server was lost; connecting again.");
                mark?.Show(true);
                Schedule();
                break;
            case ReconnectState.Connecting:
            case ReconnectState.LoggingIn:
                Schedule();
                break;
        }
    }

    private void Schedule()
    {
        State = ReconnectState.Waiting;
        CancelInvoke();
        var pause = backoff.Next();
        Host.Log.Info($"[Reconnect] Next attempt in {pause:0.#} s.");
        Invoke(Attempt, pause);
    }

    private void Attempt()
    {
        State = ReconnectState.Connecting;
        if (!Network.Reconnect())
            Schedule();
    }

    private void OnConnected()
    {
        if (State != ReconnectState.Connecting)
            return;
        State = ReconnectState.LoggingIn;
        Network.Receive<LoginRequest>(OnLoginReply);
        Network.Send(LoginSession.NewRequest(Host.Preferences));
        Invoke(LoginTimedOut, loginPatience);
    }

    private void LoginTimedOut()
    {
        Host.Log.Warning("[Reconnect] No answer to the login; connecting again.");
        Schedule();
    }

    private void OnLoginReply(LoginRequest reply)
    {
        if (State != ReconnectState.LoggingIn)
            return;
        CancelInvoke();
        if (NetworkDataScriptable.Run.user is { } known && known.id != reply.data.login_data.user.id)
            Host.Log.Warning($"[Reconnect] The server took the token for another user ({reply.data.login_data.user.id}, was {known.id}).");
        LoginSession.KeepToken(Host.Preferences, reply);
        State = ReconnectState.Online;
        backoff.Reset();
        mark?.Show(false);
        Host.Log.Info("[Reconnect] Logged in again.");
        Network.RaiseLoggedIn();
    }
}

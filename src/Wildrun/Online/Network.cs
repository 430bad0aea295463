using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;

namespace Wildrun.Online;

/// <summary>
/// The message layer: typed records out as JSON text over the transport, JSON text back in as typed records
/// for the one receiver registered per command. Exactly one lives for the whole run; everything else uses the
/// static operations.
/// </summary>
public sealed class Network : Component
{
    public const string ErrorCodeLogText = "Network received Error code ";

    public static Network? instance;

    private readonly Dictionary<string, Deserializer> deserializers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Error>> errorReceivers = new(StringComparer.Ordinal);

    // Strict, so a message that is not UTF-8 is dropped rather than read with replacement characters.
    private readonly Encoding encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Set in the scene; every message text sent and received is appended, token masked.</summary>
    public NetworkLogScriptable networkLog = new();

    private readonly PendingRequests pending = new();

    private WebSocket? webSocket;

    // The last server connected to, for connecting again after a loss.
    private string? serverUrl;

    // Counts connections, so a request is sent once on each.
    private int connection;

    // From a lost connection until the next login: requests wait, since a new connection must log in first.
    private bool held;

    public static event Action? Connected;

    public static event Action? Disonnected;

    public static event Action<Exception>? Error;

    /// <summary>Raised after every accepted login reply, the first one and each one after a reconnect.</summary>
    public static event Action? LoggedIn;

    private WebSocket Transport => webSocket ?? throw new InvalidOperationException("Network has no transport.");

    private static Network Instance =>
        instance is { IsDestroyed: false } network
            ? network
            : throw new InvalidOperationException("Network is used before its component was created.");

    /// <summary>Opens the connection to "ws://" + host + ":" + port; <see cref="Connected"/> follows on success.</summary>
    public static void Connect(string urlOrIP, int port) =>
        Instance.PrivateConnect(ServerUrl(urlOrIP, port)).LogFaults();

    /// <summary>Opens a new connection to the server of the last <see cref="Connect"/>; false when there was none.</summary>
    public static bool Reconnect()
    {
        var network = Instance;
        if (network.serverUrl is null)
            return false;
        network.PrivateConnect(network.serverUrl).LogFaults();
        return true;
    }

    /// <summary>Requests sent and not yet answered, to go out again after the next login if the connection is lost.</summary>
    public static int PendingCount => Instance.pending.Count;

    /// <summary>"ws://" + host + ":" + port; an IPv6 literal gets the brackets a URI needs around it.</summary>
    internal static string ServerUrl(string urlOrIP, int port)
    {
        var host = urlOrIP.Contains(':', StringComparison.Ordinal) && !urlOrIP.StartsWith('[') ? "[" + urlOrIP + "]" : urlOrIP;
        return "ws://" + host + ":" + port.ToString(CultureInfo.InvariantCulture);
    }

    public static void Send(Message message) => Instance.PrivateSend(message);

    /// <summary>
    /// A login went through: the requests that waited for it (held after a lost connection, or whose replies
    /// were lost with it) go out again with their ids, then the run's listeners hear of it.
    /// </summary>
    public static void RaiseLoggedIn()
    {
        if (instance is { IsDestroyed: false } network)
            network.SendUnsent();
        try
        {
            LoggedIn?.Invoke();
        }
        catch (Exception failure)
        {
            EngineHostLog()?.Exception(failure, "Network.LoggedIn subscriber");
        }
    }

    private static Engine.Diagnostics.DebugLog? EngineHostLog() => Engine.Hosting.EngineHost.Current?.Log;

    /// <summary>
    /// Makes <paramref name="handler"/> the receiver of every later message with the command of
    /// <typeparamref name="T"/>, replacing the previous receiver of that command.
    /// </summary>
    public static void Receive<T>(Action<T> handler)
        where T : Message
    {
        ArgumentNullException.ThrowIfNull(handler);
        var (_, cmd) = MessageCommands.Of(typeof(T));
        Instance.deserializers[cmd] = new Deserializer<T>(handler);
    }

    /// <summary>
    /// Besides the log line, hands error replies with the command of <typeparamref name="T"/> to
    /// <paramref name="handler"/>, replacing the previous one: for senders that must tell a refusal from silence.
    /// </summary>
    public static void ReceiveError<T>(Action<Error> handler)
        where T : Message
    {
        ArgumentNullException.ThrowIfNull(handler);
        var (_, cmd) = MessageCommands.Of(typeof(T));
        Instance.errorReceivers[cmd] = handler;
    }

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } running && !ReferenceEquals(running, this) && running.Host == Host)
        {
            // The start scene entered again: the connection and its receivers stay with the first one.
            Host.Log.Info("Network already exists; the new one is removed.");
            Destroy();
            return;
        }

        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        webSocket = new WebSocket();
        webSocket.Received += OnReceived;
        webSocket.Error += OnTransportError;
        webSocket.Disconnected += OnDisconnected;
    }

    protected override void OnDestroy()
    {
        if (webSocket is null)
        {
            return;
        }

        webSocket.Received -= OnReceived;
        webSocket.Error -= OnTransportError;
        webSocket.Disconnected -= OnDisconnected;
        webSocket.Close();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private async Task PrivateConnect(string url)
    {
        serverUrl = url;
        connection++;
        // Whatever a lost connection left queued is either resent after the login (a request) or stale.
        Transport.DiscardQueued();
        bool connected;
        try
        {
            connected = await Transport.Connect(url);
        }
        catch (Exception failure)
        {
            // A host name that makes no URI: reported like any failed connection, so the login road retries.
            OnTransportError(failure);
            return;
        }

        if (connected)
        {
            Raise(Connected, nameof(Connected));
        }
    }

    private void PrivateSend(Message message)
    {
        MessageCommands.Stamp(message);
        if (message.id == 0 && PendingRequests.IsNumbered(message.cmd))
            message.id = PendingRequests.NewId();
        var text = RecordJson.Serialize(message);
        networkLog.Add(NetworkSecrets.MaskTokens(text));
        var resent = PendingRequests.IsResent(message.cmd);
        var holding = held && message.type == NetworkMessageType.Request;
        // A held request is sent on no connection yet, not even on one that is open and logging in again.
        if (resent)
            pending.Add(message.cmd, message.id, text, holding ? PendingRequests.NotSent : connection);
        if (holding)
        {
            // A new connection must log in first; what the game asked goes out after that.
            Host.Log.Info(resent
                ? $"Network holds \"{message.cmd}\" until the connection is back."
                : $"Network dropped \"{message.cmd}\": the connection is lost; its sender sends it again after the next login.");
            return;
        }

        Transport.Send(encoding.GetBytes(text));
    }

    private void SendUnsent()
    {
        held = false;
        foreach (var text in pending.TakeUnsent(connection))
        {
            networkLog.Add(NetworkSecrets.MaskTokens(text));
            Transport.Send(encoding.GetBytes(text));
        }
    }

    private void OnReceived(byte[] bytes)
    {
        string text;
        try
        {
            text = encoding.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            networkLog.Add($"<{bytes.Length} bytes, not UTF-8>");
            Host.Log.Warning($"Network dropped a message of {bytes.Length} bytes that is not UTF-8 text.");
            return;
        }

        networkLog.Add(NetworkSecrets.MaskTokens(text));

        Message envelope;
        try
        {
            envelope = RecordJson.Deserialize<Message>(text);
        }
        catch (RecordJsonException failure)
        {
            Host.Log.Warning("Network dropped a message that is not an envelope: " + Describe(failure));
            return;
        }

        if (!pending.Settle(envelope.cmd, envelope.id, refused: envelope.error.code != 0))
        {
            Host.Log.Info($"Network dropped a repeated \"{envelope.cmd}\" for request {envelope.id.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }

        if (envelope.error.code != 0)
        {
            Host.Log.Warning(ErrorCodeLogText + envelope.error.code.ToString(CultureInfo.InvariantCulture) + ": " + envelope.error.message);
            if (errorReceivers.TryGetValue(envelope.cmd, out var errorReceiver))
                Raise(() => errorReceiver(envelope.error), "error receiver of \"" + envelope.cmd + "\"");
            return;
        }

        if (!deserializers.TryGetValue(envelope.cmd, out var deserializer))
        {
            Host.Log.Warning($"Network dropped \"{envelope.cmd}\": no receiver is registered for it.");
            return;
        }

        try
        {
            deserializer.Deliver(text);
        }
        catch (RecordJsonException failure)
        {
            Host.Log.Warning($"Network dropped \"{envelope.cmd}\": " + Describe(failure));
        }
        catch (Exception failure)
        {
            // A failing handler must not stop the messages after it.
            Host.Log.Exception(failure, $"Network receiver of \"{envelope.cmd}\"");
        }
    }

    private void OnTransportError(Exception exception)
    {
        held = true;
        // Logged first, so that the log says what failed before what the subscribers do about it.
        TransportFailure.Log(Host.Log, exception);
        try
        {
            Error?.Invoke(exception);
        }
        catch (Exception failure)
        {
            Host.Log.Exception(failure, "Network.Error subscriber");
        }
    }

    private void OnDisconnected(WebSocketCloseStatus status, string description)
    {
        held = true;
        var text = "WebSocketDisconnected: " + status + " " + description;
        Host.Log.Warning(text);
        networkLog.Add(text);
        Raise(Disonnected, nameof(Disonnected));
    }

    private void Raise(Action? handlers, string name)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception failure)
        {
            Host.Log.Exception(failure, "Network." + name + " subscriber");
        }
    }

    // The failure quotes the value at fault, which may be a "token" member's value or hold one (cut short).
    private static string Describe(RecordJsonException failure) =>
        failure.MemberPath?.EndsWith(".token", StringComparison.Ordinal) == true
            ? $"member \"{failure.MemberPath}\" has a value of the wrong type."
            : NetworkSecrets.MaskTokens(failure.Message);
}

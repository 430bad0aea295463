/*
 * Feeds generated messages straight into the command dispatcher, with a real SQLite store in a
 * temporary folder and no network. Three properties cover well-shaped requests, requests with one
 * spoiled member, and arbitrary bytes or text. Their messages go through Handle, which logs in a
 * new session first and parses the replies, so an unreadable reply fails the property too.
 * Exceptions the dispatcher reports collect in one list that must stay empty.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Core.Tests.Properties;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Tests.Game;

/// <summary>
/// Whatever a peer sends, the server answers with replies it can read, never fails inside, and refuses a
/// request that is not of its command's shape instead of reading a part of it.
/// </summary>
public sealed class DispatcherProperties : IAsyncLifetime
{
    /// <summary>
    /// Taken from the command table, so a newly added command is tested without a change here.
    /// SyncResource is left out because the server does not accept it from clients.
    /// </summary>
    private static readonly Type[] Requests = [.. MessageCommands.commandTypes.Keys.Where(type => type != typeof(SyncResource))];

    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-properties-").FullName;
    /// <summary>
    /// Never emptied, so a fault from one sample also fails the checks after it.
    /// </summary>
    private readonly List<Exception> faults = [];
    private SqliteGameStore store = null!;
    private GameCommands commands = null!;
    private AnalyticsCommand analytics = null!;
    private CommandDispatcher dispatcher = null!;

    public async Task InitializeAsync()
    {
        store = new SqliteGameStore(Path.Combine(folder, "properties.db"));
        await store.MigrateAsync();
        // Handle logs in a new account for each message, up to 1,000 in the property that sends
        // two per sample, so the burst is set far above that.
        commands = new GameCommands(store, GameContent.LoadDefault(), new GameServerLimits { AccountBurst = 1_000_000 });
        analytics = new AnalyticsCommand(store, new GameServerLimits());
        dispatcher = new CommandDispatcher(commands, faults.Add, analytics);
    }

    public async Task DisposeAsync()
    {
        commands.Dispose();
        analytics.Dispose();
        await store.DisposeAsync();
        // Pooled connections keep the database file open after the store is disposed, and on
        // Windows that would make deleting the folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Property(MaxTest = 300)]
    public Property A_request_of_its_commands_shape_is_answered_and_never_fails_inside() =>
        Prop.ForAll(ShapedJson.Samples(Requests), sample =>
        {
            var replies = Handle(Envelope(sample.Type, sample.Seed).Text);

            // Generated values may well be refused, for example for a level that does not exist;
            // just a ServerFault counts as a failure.
            Assert.All(replies, reply => Assert.NotEqual((int)ServerErrorCode.ServerFault, reply.error.code));
            Assert.Empty(faults);
        });

    [Property(MaxTest = 500)]
    public Property A_request_with_a_fault_gets_one_refusal() =>
        Prop.ForAll(ShapedJson.Samples(Requests), sample =>
        {
            // Some samples offer nothing to spoil; they pass without a check.
            if (Envelope(sample.Type, sample.Seed).Spoil(sample.Spoil) is not { } spoiled)
            {
                return;
            }
            var reply = Assert.Single(Handle(spoiled.Text));

            // Both codes are allowed because the fault may land in the envelope or in the body.
            Assert.True(reply.error.code is (int)ServerErrorCode.MalformedMessage or (int)ServerErrorCode.InvalidValue,
                $"{spoiled.Path} spoiled in {spoiled.Text} was answered {reply.error.code} {reply.error.message}");
            Assert.Empty(faults);
        });

    [Property(MaxTest = 500)]
    public Property Any_bytes_get_one_refusal_that_reads_as_an_envelope(byte[] bytes, NonNull<string> text) =>
        Prop.ToProperty(Handle(bytes).Concat(Handle(text.Get)).All(reply => reply.error.code is > 0 and not (int)ServerErrorCode.ServerFault) && faults.Count == 0);

    /// <summary>The request's shape with the envelope members its command needs, so the body reaches its reader.</summary>
    private static ShapedJson Envelope(Type requestType, int seed)
    {
        var (type, cmd) = MessageCommands.Of(requestType);
        // Put takes raw JSON, so the command needs its own quotes while the type is written as a
        // bare number.
        return ShapedJson.Of(requestType, seed)
            .Put("cmd", $"\"{cmd}\"", typeof(string))
            .Put("type", ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture), typeof(NetworkMessageType));
    }

    private List<Message> Handle(string text) => Handle(Encoding.UTF8.GetBytes(text));

    /// <summary>The replies of a logged-in session to the message, each read back as an envelope.</summary>
    private List<Message> Handle(byte[] message)
    {
        var session = new GameSession();
        // Blocks on the tasks because the property bodies are synchronous. The login's replies are
        // dropped, so callers see just those to their own message.
        dispatcher.HandleAsync(session, RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LoginRequest())), CancellationToken.None).GetAwaiter().GetResult();
        return dispatcher.HandleAsync(session, message, CancellationToken.None).GetAwaiter().GetResult()
            .Select(reply => RecordJson.Deserialize<Message>(Encoding.UTF8.GetString(reply)))
            .ToList();
    }
}

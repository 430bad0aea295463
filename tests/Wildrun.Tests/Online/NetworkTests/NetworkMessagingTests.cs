/*
 * Drives the static Network class over a real socket. The constructor starts a ScriptedPeer and a
 * NetworkHarness; each test then connects, registers receivers with Network.Receive, lets the peer
 * send chosen JSON and steps frames until the effect shows. Tests of messages that must not be
 * delivered send a good reply after the bad one and wait for that, so the proof does not rest on a
 * timeout. Disposal ends the harness before the peer.
 */
using System.Net.WebSockets;
using Wildrun.Core.Records;
using Wildrun.Engine.Diagnostics;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

/// <summary>The message layer against a scripted peer on 127.0.0.1 that sends exactly what each test needs.</summary>
[Collection(NetworkCollection.Name)]
public sealed class NetworkMessagingTests : IDisposable
{
    /// <summary>
    /// N is no valid JSON; each test replaces it with a level number. The template holds no other
    /// capital N, so Replace touches nothing else.
    /// </summary>
    private const string LevelReply = """{"type":101,"cmd":"get_user_phases","id":4,"error":{"code":0,"message":""},"data":{"level_id":N,"phase_data":{"user_phase":{"id":77}}}}""";

    private readonly ScriptedPeer peer;
    private readonly NetworkHarness harness;

    // Built on the test's own thread, which the engine then treats as its main thread.
    public NetworkMessagingTests()
    {
        // Blocking here, rather than awaiting, keeps the harness constructor on the thread that
        // entered this one; the harness records that thread as MainThreadId.
        peer = Task.Run(ScriptedPeer.StartAsync).GetAwaiter().GetResult();
        harness = new NetworkHarness();
    }

    public void Dispose()
    {
        // The harness goes first, which destroys the Network and ends the client's side while the
        // peer is still there to answer.
        harness.Dispose();
        Task.Run(() => peer.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    private void ConnectToPeer()
    {
        var connected = false;
        Action onConnected = () => connected = true;
        // Attached before Connect so that the event cannot be missed, and detached afterwards
        // because it is static.
        Network.Connected += onConnected;
        try
        {
            Network.Connect("127.0.0.1", peer.Port);
            harness.StepUntil(() => connected, "Connected");
        }
        finally
        {
            Network.Connected -= onConnected;
        }
    }

    /// <summary>
    /// Returns once the peer has sent the text, not once the client has handled it, so callers
    /// still have to step until they see the effect.
    /// </summary>
    private void PeerSends(string text) => harness.Run(() => peer.SendTextAsync(text));

    [Fact]
    public void Login_goes_out_in_full_and_its_reply_reaches_the_handler_on_the_main_thread()
    {
        ConnectToPeer();
        LoginRequest? reply = null;
        var handlerThread = 0;
        Network.Receive<LoginRequest>(message =>
        {
            reply = message;
            // The thread is noted inside the handler, because socket work completes in the
            // background and the point is where the handler itself runs.
            handlerThread = Environment.CurrentManagedThreadId;
        });

        Network.Send(new LoginRequest { data = { token = "", deviceId = "device-1" } });
        // The wait for the peer runs in the background while frames go on, so it does not matter
        // whether sending needs a frame to proceed.
        var sent = harness.Run(peer.NextReceivedAsync);
        PeerSends("""{"type":100,"cmd":"login_request","id":0,"error":{"code":0,"message":""},"data":{"token":"fresh","login_data":{"user":{"id":42,"profile":{"name":"Ada"}}}}}""");
        harness.StepUntil(() => reply is not null, "the login reply");

        // The whole text is compared, so field order and the defaults of unset fields are part of
        // the contract: renaming, adding or reordering a record field fails here.
        Assert.Equal(
            """{"type":100,"cmd":"login_request","id":0,"error":{"code":0,"message":""},"data":{"token":"","deviceId":"device-1","login_data":{"user":{"id":0,"profile":{"name":"","avatar":{"id":0}},"resource":{"gem":0,"energy":0,"power_up_wild":0,"power_up_super_skip":0,"magic_wild":0},"current_arena":{"stars_count":0,"last_level_id":0,"levels":[]}},"arenas":[]}}}""",
            sent);
        Assert.Equal(42, reply!.data.login_data.user.id);
        Assert.Equal("Ada", reply.data.login_data.user.profile.name);
        // The reply leaves arenas out and it reads as null, whereas a new LoginRequest writes it
        // as an empty list. Code that reads replies has to allow for both.
        Assert.Null(reply.data.login_data.arenas);
        Assert.Equal(harness.MainThreadId, handlerThread);
        // One entry for the request and one for the reply, with the request first.
        Assert.Equal(2, harness.NetworkLog.Count);
        Assert.Equal(sent, harness.NetworkLog[0]);
    }

    [Fact]
    public void Every_other_request_is_stamped_as_type_101_with_its_command()
    {
        ConnectToPeer();

        Network.Send(new LevelProgress { data = { level_id = 3 } });
        Network.Send(new StartPhase { data = { level_id = 12 } });
        Network.Send(new FinishPhase());

        // The elements are evaluated from left to right and the peer queues messages in order of
        // arrival, so texts[0] belongs to the first Send, and so on.
        var texts = new[] { harness.Run(peer.NextReceivedAsync), harness.Run(peer.NextReceivedAsync), harness.Run(peer.NextReceivedAsync) };
        Assert.StartsWith("""{"type":101,"cmd":"get_user_phases","id":0,""", texts[0]);
        Assert.Contains("\"level_id\":3,", texts[0]);
        // The two that change the user's state carry an id of their own, which a resend keeps.
        var start = Core.Json.RecordJson.Deserialize<StartPhase>(texts[1]);
        var finish = Core.Json.RecordJson.Deserialize<FinishPhase>(texts[2]);
        Assert.Equal(("start_phase", 101), (start.cmd, (int)start.type));
        Assert.Equal(("finish_phase", 101), (finish.cmd, (int)finish.type));
        // LevelProgress went out with id 0 above; these two must get positive ids that differ from
        // each other.
        Assert.InRange(start.id, 1, int.MaxValue);
        Assert.InRange(finish.id, 1, int.MaxValue);
        Assert.NotEqual(start.id, finish.id);
    }

    /// <summary>
    /// Repeats are judged by command and id together. In the first row both replies share the
    /// request's id yet both count, as their commands differ. In the third, the second sync and the
    /// second start repeat a pair already seen, so four replies give 1 and 1. Id 0 and ids that no
    /// request used are not filtered, so each such reply counts.
    /// </summary>
    public static TheoryData<string[], int, int> RepliesToOneStart => new()
    {
        // replies the peer sends (ID stands for the request's id), start replies and syncs delivered
        { ["start_phase ID", "sync_resource ID"], 1, 1 },
        { ["sync_resource ID", "sync_resource ID", "start_phase ID"], 1, 1 },
        { ["start_phase ID", "sync_resource ID", "sync_resource ID", "start_phase ID"], 1, 1 },
        { ["start_phase 0", "sync_resource 0", "sync_resource 0"], 1, 2 }, // a peer that numbers nothing: as before
        { ["sync_resource 77", "sync_resource 77"], 0, 2 },                // ids nobody sent are none of ours
    };

    [Theory]
    [MemberData(nameof(RepliesToOneStart))]
    public void A_reply_repeated_under_its_request_id_is_delivered_once(string[] replies, int starts, int syncs)
    {
        ConnectToPeer();
        var delivered = (starts: 0, syncs: 0);
        var levels = 0;
        Network.Receive<StartPhase>(_ => delivered.starts++);
        Network.Receive<SyncResource>(_ => delivered.syncs++);
        Network.Receive<LevelProgress>(_ => levels++);
        Network.Send(new StartPhase { data = { level_id = 1 } });
        // The id is read from what the peer received, since the test leaves it to Send to number
        // the request.
        var id = Core.Json.RecordJson.Deserialize<StartPhase>(harness.Run(peer.NextReceivedAsync)).id;

        foreach (var reply in replies)
        {
            // With request id 7, "start_phase ID" becomes the command start_phase and the id 7;
            // "sync_resource 77" holds no ID and keeps its number.
            var (cmd, replyId) = (reply.Split(' ')[0], reply.Split(' ')[1].Replace("ID", id.ToString()));
            // With three dollar signs only triple braces are filled in, so the single and double
            // braces of the JSON stay literal.
            PeerSends($$$"""{"type":101,"cmd":"{{{cmd}}}","id":{{{replyId}}},"error":{"code":0,"message":""},"data":{}}""");
        }
        // Messages on one connection arrive in order, so once this last reply is handled, the ones
        // before it have been delivered or dropped and the counts are final.
        PeerSends(LevelReply.Replace("N", "1"));
        harness.StepUntil(() => levels == 1, "the reply after them");

        Assert.Equal((starts, syncs), delivered);
    }

    [Fact]
    public void A_later_receiver_for_a_command_takes_over_every_later_reply()
    {
        ConnectToPeer();
        var first = new List<int>();
        var second = new List<int>();
        Network.Receive<LevelProgress>(message => first.Add(message.data.level_id));
        // Same record type, hence the same command: this registration replaces the one above
        // instead of adding to it.
        Network.Receive<LevelProgress>(message => second.Add(message.data.level_id));

        PeerSends(LevelReply.Replace("N", "1"));
        PeerSends(LevelReply.Replace("N", "2"));
        harness.StepUntil(() => second.Count == 2, "both replies");

        Assert.Empty(first);
        Assert.Equal([1, 2], second);
    }

    [Fact]
    public void Replies_go_by_command_and_may_come_in_either_order()
    {
        ConnectToPeer();
        var order = new List<string>();
        Network.Receive<StartPhase>(message => order.Add("start " + message.data.phase_data.user_phase.id));
        Network.Receive<SyncResource>(message => order.Add("sync " + message.data.seed));

        // Sent in the opposite order to the registrations. Both texts also leave out id and error,
        // so a reply without them must still be delivered.
        PeerSends("""{"type":101,"cmd":"sync_resource","data":{"type":"energy","seed":5}}""");
        PeerSends("""{"type":101,"cmd":"start_phase","data":{"level_id":12,"phase_data":{"user_phase":{"id":9},"bot_phases":[{"bot_id":3}]}}}""");
        harness.StepUntil(() => order.Count == 2, "both replies");

        Assert.Equal(["sync 5", "start 9"], order);
    }

    [Fact]
    public void A_reply_with_an_error_code_is_logged_and_not_delivered()
    {
        ConnectToPeer();
        var delivered = 0;
        Network.Receive<LevelProgress>(_ => delivered++);

        // It has the command the receiver listens for, so only the error code 5 can keep it back.
        // The log line is built from the code and the message "x".
        PeerSends("""{"type":101,"cmd":"get_user_phases","id":0,"error":{"code":5,"message":"x"},"data":{}}""");
        PeerSends(LevelReply.Replace("N", "8"));
        harness.StepUntil(() => delivered == 1, "the good reply");

        Assert.Contains("Network received Error code 5: x", harness.DebugLines());
        Assert.Equal(1, delivered);
    }

    /// <summary>
    /// Each row pairs a text with a fragment its warning must contain. Where a value has the wrong
    /// type, that is the JSON path: "101" as a string fails at $.type, and "three" at
    /// $.data.level_id.
    /// </summary>
    public static TheoryData<string, string> BadMessages => new()
    {
        { "not json at all", "not an envelope" },
        { """{"type":101,"cmd":"nobody_listens","data":{}}""", "nobody_listens" },
        { """{"type":"101","cmd":"get_user_phases"}""", "$.type" },
        { """{"type":101,"cmd":"get_user_phases","data":{"level_id":"three"}}""", "$.data.level_id" },
        { "[1,2,3]", "not an envelope" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_message_that_cannot_be_delivered_is_logged_and_receiving_goes_on(string bad, string logged)
    {
        ConnectToPeer();
        var delivered = new List<int>();
        Network.Receive<LevelProgress>(message => delivered.Add(message.data.level_id));

        PeerSends(bad);
        // The good reply shows that the bad one neither ended the receive loop nor blocked the
        // queue.
        PeerSends(LevelReply.Replace("N", "6"));
        harness.StepUntil(() => delivered.Count == 1, "the good reply");

        Assert.Equal([6], delivered);
        Assert.Contains(harness.DebugLines(LogLevel.Warning), line => line.StartsWith("Network dropped", StringComparison.Ordinal) && line.Contains(logged, StringComparison.Ordinal));
        // Dropped messages are kept in the network log too, word for word when they hold no token.
        Assert.Contains(bad, harness.NetworkLog);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_dropped_and_receiving_goes_on()
    {
        ConnectToPeer();
        var delivered = 0;
        Network.Receive<LevelProgress>(_ => delivered++);

        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so decoding has to fail before JSON is
        // even tried.
        harness.Run(() => peer.SendBytesAsync([0x7B, 0xFF, 0xFE, 0x7D]));
        PeerSends(LevelReply.Replace("N", "1"));
        harness.StepUntil(() => delivered == 1, "the good reply");

        Assert.Contains(harness.DebugLines(LogLevel.Warning), line => line.Contains("not UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_later_messages_still_arrive()
    {
        ConnectToPeer();
        var calls = 0;
        Network.Receive<LevelProgress>(message =>
        {
            // Counted before the throw, so the failing call is call 1, and the wait for 2 ends
            // only if the next message still arrives.
            calls++;
            if (message.data.level_id == 1)
            {
                throw new InvalidOperationException("handler broke");
            }
        });

        PeerSends(LevelReply.Replace("N", "1"));
        PeerSends(LevelReply.Replace("N", "2"));
        harness.StepUntil(() => calls == 2, "the second reply");

        Assert.Contains(harness.DebugLines(LogLevel.Error), line => line.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_token_is_masked_in_the_network_log_and_never_reaches_the_debug_log()
    {
        ConnectToPeer();
        // Random for each run, so a match in the logs can only come from this test's own messages.
        var stored = "stored-" + Guid.NewGuid().ToString("N");
        var issued = "issued-" + Guid.NewGuid().ToString("N");
        string? received = null;
        Network.Receive<LoginRequest>(message => received = message.data.token);

        Network.Send(new LoginRequest { data = { token = stored, deviceId = "dev" } });
        var sent = harness.Run(peer.NextReceivedAsync);
        // The three replies carry the token along different paths: one is delivered, one is
        // refused for its error code, and one holds an object where a string belongs. Masking has
        // to cover them all.
        PeerSends($$$"""{"type":100,"cmd":"login_request","data":{"token":"{{{issued}}}"}}""");
        PeerSends($$$"""{"type":100,"cmd":"login_request","error":{"code":3,"message":"bad"},"data":{"token":"{{{issued}}}"}}""");
        PeerSends("{\"type\":100,\"cmd\":\"login_request\",\"data\":{\"token\":{\"value\":\"" + issued + "\"}}}");
        // Four entries are the one request sent and the three replies.
        harness.StepUntil(() => harness.NetworkLog.Count == 4, "all replies");
        harness.Settle();

        // Masking is for the logs only: the peer and the receiver must still get the real token.
        Assert.Contains(stored, sent);
        Assert.Equal(issued, received);
        var everything = string.Join("\n", harness.NetworkLog.Concat(harness.DebugLines()));
        Assert.DoesNotContain(stored, everything);
        Assert.DoesNotContain(issued, everything);
        Assert.Contains("\"token\":\"***\"", harness.NetworkLog[0]);
    }

    /// <summary>
    /// SECRET is replaced by a random token in the test. Each text fails at a different point of
    /// reading, because the warning quotes a different piece of the message each time.
    /// </summary>
    public static TheoryData<string> UnreadableTextsWithTokens => new()
    {
        // The envelope cannot be read: the warning shows the root value.
        """[{"cmd":"login_request","data":{"token":"SECRET"}}]""",
        // The body is not an object: the warning shows the body.
        """{"type":100,"cmd":"login_request","data":[{"token":"SECRET"}]}""",
        // The shown value is cut short in the middle of the token.
        """{"type":100,"cmd":"login_request","data":[{"padding":"aaaaaaaaaaaaaaaaaaaa","token":"SECRET"}]}""",
        // The token itself has the wrong type.
        """{"type":100,"cmd":"login_request","data":{"token":["SECRET"]}}""",
    };

    [Theory]
    [MemberData(nameof(UnreadableTextsWithTokens))]
    public void A_token_in_a_message_that_cannot_be_read_is_masked_in_the_warning_too(string template)
    {
        ConnectToPeer();
        var secret = "issued-" + Guid.NewGuid().ToString("N");
        var delivered = 0;
        Network.Receive<LoginRequest>(_ => delivered++);
        Network.Receive<LevelProgress>(_ => delivered++);

        PeerSends(template.Replace("SECRET", secret));
        PeerSends(LevelReply.Replace("N", "1"));
        harness.StepUntil(() => delivered == 1, "the good reply");

        Assert.Contains(harness.DebugLines(LogLevel.Warning), line => line.StartsWith("Network dropped", StringComparison.Ordinal));
        var everything = string.Join("\n", harness.NetworkLog.Concat(harness.DebugLines()));
        // "issued-" is 7 characters long, so the first 14 include 7 random ones. Looking for this
        // prefix also catches a token that the warning cut short, which a search for the full
        // value would miss.
        Assert.DoesNotContain(secret[..14], everything);
    }

    [Fact]
    public void A_close_from_the_peer_raises_Disonnected_and_is_logged()
    {
        ConnectToPeer();
        var disconnected = 0;
        var errors = 0;
        Action onDisconnected = () => disconnected++;
        Action<Exception> onError = _ => errors++;
        Network.Disonnected += onDisconnected;
        Network.Error += onError;
        try
        {
            harness.Run(() => peer.CloseAsync(WebSocketCloseStatus.PolicyViolation, "go away"));
            harness.StepUntil(() => disconnected == 1, "Disonnected");
            // Leaves time for a second Disonnected or a stray Error, which the counts below would
            // then show.
            harness.Settle();
        }
        finally
        {
            Network.Disonnected -= onDisconnected;
            Network.Error -= onError;
        }

        // The status name and the peer's description both appear in the line, which goes to the
        // debug log and the network log alike.
        const string line = "WebSocketDisconnected: PolicyViolation go away";
        Assert.Contains(line, harness.DebugLines());
        Assert.Contains(line, harness.NetworkLog);
        Assert.Equal(0, errors);
        Assert.Equal(1, disconnected);
    }

    [Fact]
    public void Destroying_the_component_closes_the_connection_without_raising_anything()
    {
        ConnectToPeer();
        var raised = 0;
        Action onDisconnected = () => raised++;
        Action<Exception> onError = _ => raised++;
        Network.Disonnected += onDisconnected;
        Network.Error += onError;
        try
        {
            // The handlers are attached before this, so an event raised by the component's own
            // shutdown would be counted.
            harness.Network.Destroy();
            // The peer reports the status from the client's close frame. A socket that merely
            // broke off would give null here, so NormalClosure proves a proper goodbye.
            var status = harness.Run(() => peer.ClientClosed);
            harness.Settle();

            Assert.Equal(WebSocketCloseStatus.NormalClosure, status);
            Assert.Equal(0, raised);
            Assert.Null(Network.instance);
        }
        finally
        {
            Network.Disonnected -= onDisconnected;
            Network.Error -= onError;
        }
    }

    [Theory]
    [InlineData(NetworkHarness.OtherScene)]
    [InlineData(NetworkHarness.StartScene)] // entered again: its new Network gives way to the running one
    public void Network_survives_scene_changes_with_its_connection_and_receivers(int scene)
    {
        ConnectToPeer();
        var delivered = 0;
        Network.Receive<LevelProgress>(_ => delivered++);
        // Taken before the scene changes, so the checks below can tell the same object from an
        // equal-looking successor.
        var before = Network.instance;

        harness.Host.Scenes.LoadScene(scene);
        // The receiver was registered before the scene change and is not registered again, so
        // delivery shows that both it and the connection were kept.
        PeerSends(LevelReply.Replace("N", "1"));
        harness.StepUntil(() => delivered == 1, "the reply after the scene change");

        Assert.Same(before, Network.instance);
        Assert.False(before!.IsDestroyed);
        var networks = new List<Network>();
        // Both the active scene and the survivor scene are searched, inactive objects included, so
        // a leftover second Network would be found wherever it sits.
        foreach (var root in harness.Host.Scenes.ActiveScene.RootObjects.Concat(harness.Host.Scenes.SurvivorScene.RootObjects))
        {
            root.GetComponentsInChildren(networks, includeInactive: true);
        }

        Assert.Same(before, Assert.Single(networks));
    }
}

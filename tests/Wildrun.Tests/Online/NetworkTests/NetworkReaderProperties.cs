/*
 * Sends generated messages, copies with one value spoiled and plain random bytes from a
 * ScriptedPeer to Network, and counts what reaches the receivers for each command. The constructor
 * connects and registers them; Deliver then sends one message followed by a marker and steps
 * frames until the marker arrives. Connection order makes the marker a fence: by then the message
 * has been delivered or dropped. Checks compare counts before and after, so earlier samples do not
 * disturb them.
 */
using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Wildrun.Core.Records;
using Wildrun.Core.Tests.Properties;
using Wildrun.Engine.Diagnostics;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

/// <summary>
/// Whatever the server sends, the message layer keeps receiving, and a receiver gets only a record that is
/// whole and of its command's shape.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class NetworkReaderProperties : IDisposable
{
    // Envelope ids the generated messages never carry (they take small numbers or the extremes).
    private const int FirstMarker = 1_500_000_000;

    private static readonly Type[] Kinds = [.. MessageCommands.commandTypes.Keys];

    private readonly ScriptedPeer peer;
    private readonly NetworkHarness harness;
    /// <summary>
    /// Deliveries by command. The counts only grow, so a check reads them before sending and
    /// compares afterwards.
    /// </summary>
    private readonly Dictionary<string, int> delivered = [];
    private int marker = FirstMarker;
    private bool markerSeen;

    public NetworkReaderProperties()
    {
        peer = Task.Run(ScriptedPeer.StartAsync).GetAwaiter().GetResult();
        harness = new NetworkHarness();
        var connected = false;
        Action onConnected = () => connected = true;
        Network.Connected += onConnected;
        Network.Connect("127.0.0.1", peer.Port);
        harness.StepUntil(() => connected, "Connected");
        Network.Connected -= onConnected;
        Network.Receive<LoginRequest>(Count);
        Network.Receive<LevelProgress>(Count);
        Network.Receive<StartPhase>(Count);
        Network.Receive<FinishPhase>(Count);
        Network.Receive<AnalyticsBatch>(Count);
        Network.Receive<SyncResource>(message =>
        {
            // Markers travel as sync_resource messages and are told apart by id alone; they are
            // not counted, or they would spoil the totals.
            if (message.id == marker)
                markerSeen = true;
            else
                Count(message);
        });
    }

    public void Dispose()
    {
        harness.Dispose();
        Task.Run(() => peer.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    [Property(MaxTest = 150)]
    public Property A_whole_message_reaches_its_receiver_once_and_one_with_a_fault_none() =>
        Prop.ForAll(ShapedJson.Samples(Kinds), sample =>
        {
            var cmd = MessageCommands.Of(sample.Type).cmd;
            var message = Reply(sample.Type, sample.Seed);
            var before = delivered.GetValueOrDefault(cmd);

            Deliver(Encoding.UTF8.GetBytes(message.Text));
            Assert.True(before + 1 == delivered.GetValueOrDefault(cmd), $"not delivered once: {message.Text}");

            // Built anew from the same type and seed. Spoil may give null, and then there is
            // nothing further to send.
            if (Reply(sample.Type, sample.Seed).Spoil(sample.Spoil) is { } spoiled)
            {
                Deliver(Encoding.UTF8.GetBytes(spoiled.Text));
                // The 1 is the whole message delivered above; the spoiled one must add nothing to
                // it.
                Assert.True(before + 1 == delivered.GetValueOrDefault(cmd), $"delivered with {spoiled.Path} spoiled: {spoiled.Text}");
            }
            // A dropped message is a warning; an error entry would point to a receiver that threw.
            Assert.Empty(harness.DebugLines(LogLevel.Error));
        });

    [Property(MaxTest = 150)]
    public Property Any_bytes_are_dropped_and_receiving_goes_on(byte[] bytes, NonNull<string> text) =>
        Prop.ForAll(Arb.From(Gen.Constant(0)), _ =>
        {
            // Summed over the commands, because random bytes belong to none in particular.
            var before = delivered.Values.Sum();
            Deliver(bytes);
            Deliver(Encoding.UTF8.GetBytes(text.Get));
            Assert.Equal(before, delivered.Values.Sum());
            Assert.Empty(harness.DebugLines(LogLevel.Error));
        });

    /// <summary>A reply of the kind as the server could send it: its command, no error, any body of its shape.</summary>
    private static ShapedJson Reply(Type kind, int seed)
    {
        var (type, cmd) = MessageCommands.Of(kind);
        return ShapedJson.Of(kind, seed)
            .Put("error", """{"code":0,"message":""}""", typeof(Error))
            .Put("cmd", $"\"{cmd}\"", typeof(string))
            .Put("type", ((int)type).ToString(CultureInfo.InvariantCulture), typeof(NetworkMessageType));
    }

    /// <summary>The peer sends the bytes, then a marker; returns once the marker has arrived, so the bytes were read first.</summary>
    private void Deliver(byte[] bytes)
    {
        // A new id and a cleared flag before anything is sent, so the marker of an earlier call
        // cannot end this wait. The first one sent is 1,500,000,001.
        marker++;
        markerSeen = false;
        harness.Run(() => peer.SendBytesAsync(bytes));
        var markerText = "{\"type\":101,\"cmd\":\"sync_resource\",\"id\":" + marker.ToString(CultureInfo.InvariantCulture) + ",\"data\":{\"type\":\"energy\",\"seed\":0}}";
        harness.Run(() => peer.SendTextAsync(markerText));
        harness.StepUntil(() => markerSeen, "the marker after the message");
    }

    /// <summary>
    /// A command not seen before counts from 0, so its first delivery stores 1.
    /// </summary>
    private void Count(Message message) => delivered[message.cmd] = delivered.GetValueOrDefault(message.cmd) + 1;
}

/*
 * Starts a server whose content is blown up to ten arenas of fifty levels, logs in through the
 * client's own WebSocket class and checks that the reply comes as a single complete message.
 * ContentOf builds that content from the default levels. Transport calls go through
 * MainThreadLoop, while a TransportRecorder collects the events for the test to await.
 */
using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Hosting;
using Transport = Wildrun.Online.WebSocket;

namespace Wildrun.Tests.Online;

/// <summary>The login reply carries every arena with every level; the client takes it whole however many there are.</summary>
public sealed class LargeLoginTests
{
    private const int Arenas = 10;
    private const int LevelsPerArena = 50;

    [Fact]
    public async Task A_login_of_ten_arenas_of_fifty_levels_arrives_whole_through_the_client_transport()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: false, new ServerOptions { Content = ContentOf(Arenas, LevelsPerArena) });
        using var main = new MainThreadLoop();
        var (transport, recorder) = await main.Run(() =>
        {
            // The recorder is attached before Connect, so no event can slip by unrecorded.
            var made = new Transport();
            return Task.FromResult((made, new TransportRecorder(made, main)));
        });
        Assert.True(await main.Run(() => transport.Connect($"ws://127.0.0.1:{server.GamePort}/")));

        var login = RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LoginRequest { data = new LoginData { deviceId = "large-login" } }));
        await main.Run(() =>
        {
            transport.Send(login);
            return Task.FromResult(true);
        });
        var received = await recorder.Next<ReceivedEvent>();

        // The reply is read with the same record type as the request; the server's part sits in
        // data.login_data.
        var reply = RecordJson.Deserialize<LoginRequest>(Encoding.UTF8.GetString(received.Bytes));
        Assert.Equal(0, reply.error.code);
        Assert.Equal(Enumerable.Range(1, Arenas), reply.data.login_data.arenas!.Select(arena => arena.arena));
        Assert.All(reply.data.login_data.arenas!, arena => Assert.Equal(LevelsPerArena, arena.levels!.Length));
        // The lower bound proves that the reply really is large; the upper one keeps it within
        // half of the client's message limit.
        Assert.InRange(received.Bytes.Length, 300_000, Transport.MaxMessageSize / 2);
        // Nothing may follow: a leftover piece of the reply would turn up as another event.
        Assert.True(await recorder.Quiet());
    }

    /// <summary>The shipped levels over and over, renumbered, until there are that many arenas of that many levels.</summary>
    private static GameContent ContentOf(int arenas, int levelsPerArena)
    {
        var authored = GameContent.LoadDefault().Journey.Select(level => level.Level).ToArray();
        var made = new ArenaData[arenas];
        var number = 0;
        for (var a = 0; a < arenas; a++)
        {
            var levels = new LevelData[levelsPerArena];
            for (var l = 0; l < levelsPerArena; l++, number++)
            {
                // The round trip through JSON gives each place its own copy. Authored levels
                // repeat once number passes their count, and renumbering a shared object would
                // change the earlier ones too.
                var level = RecordJson.Deserialize<LevelData>(RecordJson.Serialize(authored[number % authored.Length]));
                level.id = level.level = number + 1;
                // Level 51, the first of the second arena, gets phase ids from 5100; they stay
                // unique up to 100 phases a level.
                for (var p = 0; p < level.phases.Length; p++)
                    level.phases[p].id = (number + 1) * 100 + p;
                levels[l] = level;
            }
            made[a] = new ArenaData
            {
                arena = a + 1, name = $"arena_{(a % 2) + 1}_name", levels_count = levelsPerArena, stars_count = 3 * levelsPerArena,
                section_levels_count = 10, levels = levels,
            };
        }
        return GameContent.Parse(RecordJson.Serialize(made));
    }
}

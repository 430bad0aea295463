/*
 * Tests how a route answer in JSON becomes a RouteData, and how Router keeps the last answer in
 * the preferences store. The parsing tests build a RouteData directly through Parse, which also
 * writes localization values to the store as a side effect. The storage tests drive
 * Router.SaveResponse and Router.GetSavedResponse under a clock set by the test. Both depend on
 * Router's static environment, so each test gets a RouterScope of its own and the class belongs to
 * the collection that does not run in parallel.
 */
using System.Text.Json.Nodes;
using Wildrun.Online;

namespace Wildrun.Tests.Online;

[Collection(RouterCollection.Name)]
public sealed class RouteDataTests : IDisposable
{
    private readonly RouterScope scope = new();

    public void Dispose() => scope.Dispose();

    private static RouteData Parse(string json) => new(JsonNode.Parse(json)!.AsObject(), 1.5f);

    /// <summary>
    /// A state counts only as a JSON string holding an exact name or the number of a defined state:
    /// "2" gives soft_update, but "9" is undefined and "Soft_Update" has the wrong case. The comma
    /// list is included because .NET enum parsing accepts such lists and would combine the values.
    /// A bare 0 or null is not a string, so it also ends as hard_update.
    /// </summary>
    [Theory]
    [InlineData("\"up_to_date\"", States.up_to_date)]
    [InlineData("\"patch_update\"", States.patch_update)]
    [InlineData("\"soft_update\"", States.soft_update)]
    [InlineData("\"2\"", States.soft_update)]
    [InlineData("\"Soft_Update\"", States.hard_update)]
    [InlineData("\"9\"", States.hard_update)]
    [InlineData("\"up_to_date, soft_update\"", States.hard_update)]
    [InlineData("0", States.hard_update)]
    [InlineData("null", States.hard_update)]
    public void A_version_state_the_client_does_not_know_means_hard_update(string value, States expected)
    {
        Assert.Equal(expected, Parse($$$"""{"version":{"version_state":{{{value}}}}}""").Version!.State);
    }

    /// <summary>
    /// An absent err means none, while one that is present but unreadable means unexpected. The
    /// number 3 falls in the second group because only strings are read.
    /// </summary>
    [Theory]
    [InlineData("""{}""", ErrorCodes.none)]
    [InlineData("""{"err":"client_out_of_date"}""", ErrorCodes.client_out_of_date)]
    [InlineData("""{"err":"5"}""", ErrorCodes.under_maintenance)]
    [InlineData("""{"err":"x"}""", ErrorCodes.unexpected)]
    [InlineData("""{"err":3}""", ErrorCodes.unexpected)]
    public void The_error_code_is_read_by_name(string json, ErrorCodes expected)
    {
        Assert.Equal(expected, Parse(json).ErrorCode);
    }

    [Fact]
    public void Every_part_is_read_and_absent_parts_stay_empty()
    {
        var full = Parse("""
            {"version":{"version_state":"soft_update","update_log":"fixes"},
             "server":{"host":"game.example","ports":[7000,7001,7002]},
             "localization":{"name":"en","liveops_url":"https://live.example","meta":{"k":"v"}},
             "announcement":{"id":7,"title":"T","message":"M","url":"https://u.example"},
             "maintenance":{"message":"back soon","until":"2026-12-24T08:30:00Z"},
             "extra":{"ignored":true}}
            """);

        Assert.Equal((States.soft_update, "fixes"), (full.Version!.State, full.Version.UpdateLog));
        Assert.Equal([7000, 7001, 7002], full.Server!.Ports);
        Assert.Equal(("en", "https://live.example", null), (full.Localization!.Name, full.Localization.LiveopsUrl, full.Localization.RouterUrl));
        Assert.Equal((7, "T", "M", "https://u.example"), (full.Announcement!.ID, full.Announcement.Title, full.Announcement.Message, full.Announcement.Url));
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 8, 30, 0, TimeSpan.Zero), full.Maintenance!.Until);
        Assert.Equal(ErrorCodes.none, full.ErrorCode);
        Assert.Equal(1.5f, full.RouteTime);

        var empty = Parse("{}");
        Assert.True(empty.Version is null && empty.Server is null && empty.Localization is null && empty.Announcement is null && empty.Maintenance is null);
        // Building the first RouteData stored its localization name, and parsing the empty object
        // left that in place. No router URL was stored because the localization part had none.
        Assert.Equal("en", scope.Store.GetString(Router.KEY_LOCALIZATION_NAME));
        Assert.False(scope.Store.HasKey(Router.KEY_ROUTER_URL));
    }

    [Theory]
    [InlineData("""{"ports":[1]}""")]
    [InlineData("""{"host":"","ports":[1]}""")]
    [InlineData("""{"host":"h"}""")]
    [InlineData("""{"host":"h","ports":[]}""")]
    [InlineData("""{"host":"h","ports":["1"]}""")]
    [InlineData("""{"host":"h","ports":[1.5]}""")]
    [InlineData("""{"host":7,"ports":[1]}""")]
    public void A_server_part_that_names_no_usable_address_reads_as_missing(string server)
    {
        Assert.Null(Parse($$$"""{"server":{{{server}}}}""").Server);
    }

    [Fact]
    public void Parts_with_missing_or_wrongly_typed_members_read_as_defaults_without_failing()
    {
        var data = Parse("""{"announcement":{"id":"7"},"maintenance":{"until":"soon"},"version":{},"localization":{"name":5}}""");

        // The id "7" is a string and is not converted, so it reads as 0. A wrongly typed
        // localization name reads as empty and is not stored, so it cannot overwrite a remembered
        // language.
        Assert.Equal((0, "", ""), (data.Announcement!.ID, data.Announcement.Title, data.Announcement.Message));
        Assert.Null(data.Maintenance!.Until);
        Assert.Equal(States.hard_update, data.Version!.State);
        Assert.Equal("", data.Localization!.Name);
        Assert.False(scope.Store.HasKey(Router.KEY_LOCALIZATION_NAME));
    }

    /// <summary>
    /// The limit is exclusive: an age of 179 is fresh and 180 is stale. A negative age, as after
    /// the clock is set back, counts as fresh. The last row exceeds the 32-bit maximum of
    /// 2,147,483,647, so the times must stay 64-bit throughout.
    /// </summary>
    [Theory]
    [InlineData(5_000_000, 0, true)]
    [InlineData(5_000_000, 179, true)]
    [InlineData(5_000_000, 180, false)]
    [InlineData(5_000_000, -10_000, true)]
    [InlineData(3_000_000_000, 60, true)] // after January 2038
    public void A_stored_answer_is_fresh_for_180_seconds_and_a_stale_one_is_deleted(long saved, long age, bool fresh)
    {
        scope.SetUnixNow(saved);
        Router.SaveResponse(JsonNode.Parse("""{"server":{"host":"h","ports":[1]}}""")!.AsObject());
        scope.SetUnixNow(saved + age);

        var answer = Router.GetSavedResponse();

        Assert.Equal(fresh, answer != null);
        Assert.Equal(fresh, scope.Store.HasKey(Router.KEY_ROUTE_RESPONSE));
        if (fresh)
            Assert.Equal("h", answer!["server"]!["host"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("""{"server":{}}""")]
    [InlineData("""{"save_time":"5000000"}""")]
    [InlineData("not json")]
    [InlineData("""{"save_time":5000000,"save_time":5000000}""")]
    public void A_stored_answer_without_a_readable_save_time_is_deleted(string stored)
    {
        scope.SetUnixNow(5_000_000);
        scope.Store.SetString(Router.KEY_ROUTE_RESPONSE, stored);

        Assert.Null(Router.GetSavedResponse());
        Assert.False(scope.Store.HasKey(Router.KEY_ROUTE_RESPONSE));
        // The second call reads a store whose key is already gone, which must also give null.
        Assert.Null(Router.GetSavedResponse());
    }
}

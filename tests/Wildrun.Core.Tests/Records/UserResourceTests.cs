/*
 * Checks that each UserResource setter writes its field and then raises change. One theory serves
 * all the counts, because each row supplies a setter for the property and a reader for the field
 * behind it.
 */
using Wildrun.Core.Records;

namespace Wildrun.Core.Tests.Records;

public class UserResourceTests
{
    public static TheoryData<string, Action<UserResource, int>, Func<UserResource, int>> Counts => new()
    {
        { "gem", (r, v) => r.Gem = v, r => r.gem },
        { "energy", (r, v) => r.Energy = v, r => r.energy },
        { "power_up_wild", (r, v) => r.Power_up_wild = v, r => r.power_up_wild },
        { "power_up_super_skip", (r, v) => r.Power_up_super_skip = v, r => r.power_up_super_skip },
        { "magic_wild", (r, v) => r.Magic_wild = v, r => r.magic_wild },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Setting_a_count_stores_it_before_raising_change_once(
        string name, Action<UserResource, int> set, Func<UserResource, int> field)
    {
        var resource = new UserResource();
        var seen = new List<int>();
        // The handler reads the field at the moment of the event. Raising before storing would
        // record 0 and 7 in place of 7 and -3, and raising twice would lengthen the list.
        resource.change += () => seen.Add(field(resource));

        set(resource, 7);
        set(resource, -3);

        Assert.True(seen.SequenceEqual([7, -3]), $"{name}: change saw {string.Join(",", seen)}");
        Assert.Equal(-3, field(resource));
    }

    [Fact]
    public void Setting_without_subscribers_is_harmless()
    {
        var resource = new UserResource { Energy = 5 };

        Assert.Equal(5, resource.energy);
    }
}

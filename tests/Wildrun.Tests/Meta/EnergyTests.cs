/*
 * Checks how energy grows with time, how spending and gains change it, and which events and stored
 * times follow. MetaScope supplies the store and a clock that the tests move by hand; Start puts a
 * record into the static UserData and, if asked, a last-change time into the store.
 * CheckForEnergyGeneration then works from those two.
 */
using Wildrun.Core.Records;
using Wildrun.Meta;

namespace Wildrun.Tests.Meta;

[Collection(MetaCollection.Name)]
public sealed class EnergyTests : IDisposable
{
    private const string LastKey = "last_collected_energy_time";
    private readonly MetaScope scope = new();
    /// <summary>
    /// Holds the new count from each energy event in the order raised, so a test can also show that
    /// no event came.
    /// </summary>
    private readonly List<int> energyEvents = new();

    public EnergyTests() => UserData.OnEnegryChange += energyEvents.Add;

    public void Dispose()
    {
        // UserData's event is static and outlives this instance, so a handler left on it would
        // keep receiving the changes of later tests.
        UserData.OnEnegryChange -= energyEvents.Add;
        scope.Dispose();
    }

    /// <summary>
    /// Null leaves the time unstored, which the check treats differently from a recent one: it
    /// fills the energy up to 50.
    /// </summary>
    private void Start(int energy, long? lastChangeSecondsAgo)
    {
        UserData.SetUserResources(new UserResource { energy = energy });
        if (lastChangeSecondsAgo is { } ago)
            scope.Store.SetInt(LastKey, (int)(scope.Now - ago));
    }

    /// <summary>
    /// One unit takes 300 s: 1000 s give 3 whole units, 10 + 3 = 13. 7200 s give 24, and 48 + 24
    /// stops at 50, while 52 is left alone rather than cut down. -20 + 2 is still below zero and
    /// becomes 0.
    /// </summary>
    [Theory]
    // energy, seconds since the last change (null = never stored), energy after, whether the time was recorded
    [InlineData(10, 1000L, 13, true)]
    [InlineData(48, 7200L, 50, true)]
    [InlineData(52, 7200L, 52, false)]
    [InlineData(50, 100_000L, 50, false)]
    [InlineData(10, 299L, 10, false)]
    [InlineData(10, 300L, 11, true)]
    [InlineData(-3, 0L, 0, true)]
    [InlineData(-20, 600L, 0, true)]
    [InlineData(0, null, 50, true)]
    public void The_check_adds_twelve_units_an_hour_up_to_fifty(int energy, long? ago, int after, bool recorded)
    {
        Start(energy, ago);
        var before = scope.Store.GetInt(LastKey);

        TopStatusController.CheckForEnergyGeneration();

        Assert.Equal(after, UserData.UserResources.Energy);
        // The time is stored only when the count changes. Storing it at 299 s would restart the
        // interval on each check, and energy would never grow.
        Assert.Equal(recorded ? (int)scope.Now : before, scope.Store.GetInt(LastKey));
        Assert.Equal(recorded ? [after] : [], energyEvents);
    }

    [Theory]
    [InlineData(3, -5, 0)]
    [InlineData(3, -3, 0)]
    [InlineData(3, 2, 5)]
    public void Energy_taken_beyond_what_the_user_holds_leaves_zero_not_a_debt(int energy, int change, int after)
    {
        Start(energy, lastChangeSecondsAgo: null);
        UserData.ChangeEnergy(change);
        Assert.Equal(after, UserData.UserResources.Energy);
        UserData.UserResources.Gem = energy;
        UserData.ChangeGem(change);
        Assert.Equal(after, UserData.UserResources.Gem);
    }

    [Fact]
    public void Each_change_restarts_the_interval_and_a_partly_run_interval_is_dropped()
    {
        Start(energy: 5, lastChangeSecondsAgo: null);
        // Spending also stores the time. Without that the first check below would find none and
        // fill the energy to 50.
        UserData.DecreaseEnergy(5);
        Assert.Equal(0, UserData.UserResources.Energy);

        var checks = new (long Advance, int Energy)[]
        {
            (299, 0),  // one second short of a unit
            (1, 1),    // the unit; the interval restarts here
            (450, 2),  // one unit; the 150 s past it are dropped
            (299, 2),  // so 299 s later nothing yet
            (1, 3),
        };
        foreach (var (advance, energy) in checks)
        {
            scope.Advance(advance);
            TopStatusController.CheckForEnergyGeneration();
            Assert.Equal(energy, UserData.UserResources.Energy);
        }

        // Spending restarts the interval too.
        scope.Advance(200);
        // The second 200 s bring the time since the last unit to 400 s, but only 200 s have passed
        // since this spending, so 3 - 1 stays 2.
        UserData.DecreaseEnergy(1);
        scope.Advance(200);
        TopStatusController.CheckForEnergyGeneration();
        Assert.Equal(2, UserData.UserResources.Energy);
        // Checks that add nothing raise no event, so only the two spendings and the three units
        // appear.
        Assert.Equal([0, 1, 2, 3, 2], energyEvents);
    }

    [Fact]
    public void Gems_and_energy_report_their_new_counts_and_are_read_by_kind()
    {
        var gems = new List<int>();
        UserData.OnGemChange += gems.Add;
        try
        {
            var record = new UserResource { gem = 10, energy = 4 };
            var changes = 0;
            record.change += () => changes++;
            UserData.SetUserResources(record);

            UserData.ChangeGem(-3);
            UserData.ChangeEnergy(6);

            Assert.Equal([7], gems);
            Assert.Equal([10], energyEvents);
            // One for the gems and one for the energy: putting the record in place does not count
            // as a change.
            Assert.Equal(2, changes);
            Assert.Equal((int)scope.Now, scope.Store.GetInt(LastKey));
            Assert.Equal(7, UserData.GetResourceAmountByType(ResourcesType.gem));
            Assert.Equal(10, UserData.GetResourceAmountByType(ResourcesType.energy));
            Assert.Equal(0, UserData.GetResourceAmountByType(ResourcesType.count));
        }
        finally
        {
            UserData.OnGemChange -= gems.Add;
        }
    }
}

using System.Text.Json.Serialization;

namespace Wildrun.Core.Records;

/// <summary>
/// The user's five counts. Changes go through the properties, which raise <see cref="change"/> so that the
/// owner can save at once; counts are deliberately not clamped.
/// </summary>
public sealed class UserResource
{
    public int gem;
    public int energy;
    public int power_up_wild;
    public int power_up_super_skip;
    public int magic_wild;

    /// <summary>Raised after any count changed through a property.</summary>
    public event Action? change;

    [JsonIgnore]
    public int Gem { get => gem; set => Store(ref gem, value); }

    [JsonIgnore]
    public int Energy { get => energy; set => Store(ref energy, value); }

    [JsonIgnore]
    public int Power_up_wild { get => power_up_wild; set => Store(ref power_up_wild, value); }

    [JsonIgnore]
    public int Power_up_super_skip { get => power_up_super_skip; set => Store(ref power_up_super_skip, value); }

    [JsonIgnore]
    public int Magic_wild { get => magic_wild; set => Store(ref magic_wild, value); }

    // The count is stored before anyone hears of the change, so a saving handler writes the new value.
    private void Store(ref int count, int value)
    {
        count = value;
        change?.Invoke();
    }
}

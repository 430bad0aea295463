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
    public int Gem
    {
        get => gem;
        set
        {
            gem = value;
            change?.Invoke();
        }
    }

    [JsonIgnore]
    public int Energy
    {
        get => energy;
        set
        {
            energy = value;
            change?.Invoke();
        }
    }

    [JsonIgnore]
    public int Power_up_wild
    {
        get => power_up_wild;
        set
        {
            power_up_wild = value;
            change?.Invoke();
        }
    }

    [JsonIgnore]
    public int Power_up_super_skip
    {
        get => power_up_super_skip;
        set
        {
            power_up_super_skip = value;
            change?.Invoke();
        }
    }

    [JsonIgnore]
    public int Magic_wild
    {
        get => magic_wild;
        set
        {
            magic_wild = value;
            change?.Invoke();
        }
    }
}

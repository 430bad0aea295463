using Wildrun.Core.Records;

namespace Wildrun.Meta;

/// <summary>The user's counts for the run, reachable from everywhere, with the energy and gem events.</summary>
public static class UserData
{
    /// <summary>The current record: the saved one from login on; an empty one before that.</summary>
    public static UserResource UserResources { get; private set; } = new();

    /// <summary>The new energy count after every energy change.</summary>
    public static event Action<int>? OnEnegryChange;

    /// <summary>The new gem count after every gem change.</summary>
    public static event Action<int>? OnGemChange;

    public static void SetUserResources(UserResource record)
    {
        ArgumentNullException.ThrowIfNull(record);
        UserResources = record;
    }

    /// <summary>Every energy change, up or down, restarts the regeneration interval. A count never goes below zero.</summary>
    public static void ChangeEnergy(int amount)
    {
        TopStatusController.SetEnergyCollectedTime();
        UserResources.Energy = Math.Max(0, UserResources.Energy + amount);
        OnEnegryChange?.Invoke(UserResources.Energy);
    }

    public static void DecreaseEnergy(int amount) => ChangeEnergy(-amount);

    public static void ChangeGem(int amount)
    {
        UserResources.Gem = Math.Max(0, UserResources.Gem + amount);
        OnGemChange?.Invoke(UserResources.Gem);
    }

    public static int GetResourceAmountByType(ResourcesType type) => type switch
    {
        ResourcesType.gem => UserResources.Gem,
        ResourcesType.energy => UserResources.Energy,
        _ => 0,
    };
}

namespace Wildrun.Meta;

/// <summary>The energy clock of the top status bar; it works whether or not a bar exists.</summary>
public partial class TopStatusController
{
    /// <summary>Adds the units regenerated since the last energy change, up to the cap.</summary>
    public static void CheckForEnergyGeneration()
    {
        var last = MetaEnvironment.Preferences().GetInt(EnergyRule.KeyLastCollectedEnergyTime);
        var due = EnergyRule.UnitsDue(UserData.UserResources.Energy, last, MetaEnvironment.UnixNow());
        if (due >= 1)
            UserData.ChangeEnergy(due);
    }

    /// <summary>Records now as the time of the last energy change.</summary>
    public static void SetEnergyCollectedTime() =>
        MetaEnvironment.Preferences().SetInt(EnergyRule.KeyLastCollectedEnergyTime, (int)MetaEnvironment.UnixNow());
}

namespace Wildrun.Server.Route;

/// <summary>
/// Tells a client build how current it is: below the minimum it must update; below the latest it may, as a
/// patch when only the third part or later differs.
/// </summary>
public sealed class VersionPolicy(ClientVersion minimum, ClientVersion latest)
{
    public const string UpToDate = "up_to_date";
    public const string PatchUpdate = "patch_update";
    public const string SoftUpdate = "soft_update";
    public const string HardUpdate = "hard_update";

    public ClientVersion Minimum { get; } = minimum;

    public ClientVersion Latest { get; } = latest;

    public string StateOf(string? clientVersion)
    {
        // A version we cannot read cannot be told apart from a very old one.
        if (!ClientVersion.TryParse(clientVersion, out var version) || version.CompareTo(Minimum) < 0)
        {
            return HardUpdate;
        }
        if (version.CompareTo(Latest) >= 0)
        {
            return UpToDate;
        }
        return version.Major == Latest.Major && version.Minor == Latest.Minor ? PatchUpdate : SoftUpdate;
    }
}

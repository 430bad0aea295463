namespace Wildrun.Engine.Tests.Support;

/// <summary>
/// A test of a full disk, played by a link to /dev/full (every write refused with "No space left on device");
/// skipped, with the reason, where there is no such device.
/// </summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public const string Device = "/dev/full";

    public override string? Skip
    {
        get => base.Skip ?? (File.Exists(Device) ? null : $"{Device} is not on this system.");
        set => base.Skip = value;
    }
}

/*
 * Each check adds its message to the caller's list instead of throwing, so one validation can
 * report several faults.
 */
namespace Wildrun.Core.Levels;

/// <summary>Checks shared by the authored forms.</summary>
internal static class AuthoredChecks
{
    public static void Each(IAuthoredAsset?[] items, string path, List<string> errors)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is { } item)
                item.Validate($"{path}[{i}]", errors);
            else
                errors.Add($"{path}[{i}]: is null");
        }
    }

    public static void NonNegative(float value, string path, List<string> errors)
    {
        // NaN is not below 0, so the finite test is what catches it; 0 passes.
        if (!float.IsFinite(value) || value < 0)
            errors.Add($"{path}: {value} is not a multiplier (0 or more)");
    }

    public static void Defined<TEnum>(TEnum value, string path, List<string> errors)
        where TEnum : struct, Enum
    {
        // The JSON reader accepts undefined enum numbers, so they are caught here.
        if (!Enum.IsDefined(value))
            errors.Add($"{path}: {Convert.ToInt32(value)} is not a {typeof(TEnum).Name}");
    }
}

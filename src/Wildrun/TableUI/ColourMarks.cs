namespace Wildrun.TableUI;

/// <summary>
/// When the colour marks show: always, when the player chose so in the settings; otherwise while the
/// phase on the table has a rule that asks for one colour. Marks follow <see cref="Changed"/>.
/// </summary>
public static class ColourMarks
{
    private static bool always;
    private static bool phaseAsksColour;

    public static event Action? Changed;

    public static bool Always
    {
        get => always;
        set => Set(ref always, value);
    }

    public static bool PhaseAsksColour
    {
        get => phaseAsksColour;
        set => Set(ref phaseAsksColour, value);
    }

    public static bool Shown => always || phaseAsksColour;

    private static void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}

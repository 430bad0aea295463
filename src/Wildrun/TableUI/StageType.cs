namespace Wildrun.TableUI;

/// <summary>Which side of the podium a step stands on.</summary>
public enum StageType
{
    none = 0,
    left = 1,
    right = 2,
}

namespace Wildrun.Core.Levels;

/// <summary>An authored form that can report its own bad values.</summary>
public interface IAuthoredAsset
{
    /// <summary>Adds one message per bad value, each starting with its JSON path below <paramref name="path"/>.</summary>
    void Validate(string path, List<string> errors);
}

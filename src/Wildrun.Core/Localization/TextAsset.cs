namespace Wildrun.Core.Localization;

/// <summary>A shipped text resource: its name (used in error messages) and its contents.</summary>
public sealed class TextAsset
{
    public string name;
    public string text;

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>Reads a text file; the file's path becomes the asset's name.</summary>
    public static TextAsset FromFile(string path) => new(path, File.ReadAllText(path));
}

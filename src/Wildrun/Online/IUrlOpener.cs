namespace Wildrun.Online;

/// <summary>Opens a web page for the player, in the platform's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

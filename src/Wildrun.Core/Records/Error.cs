namespace Wildrun.Core.Records;

/// <summary>Failure report of a reply; <see cref="code"/> 0 means no error.</summary>
public sealed class Error
{
    public int code;
    public string message = "";
}

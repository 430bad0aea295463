namespace Wildrun.Core.Records;

/// <summary>Envelope kind: the login message is told apart from every other request.</summary>
public enum NetworkMessageType
{
    Login = 100,
    Request = 101,
}

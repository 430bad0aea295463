namespace Wildrun.Core.Records;

/// <summary>"login_request": the stored token and device id out, the new token and the user's world back.</summary>
public sealed class LoginRequest : Message<LoginData>
{
}

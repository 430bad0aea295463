namespace Wildrun.Core.Records;

/// <summary>Body of "login_request" both ways: the token and device id, and in the reply the user's world.</summary>
public sealed class LoginData
{
    public string token = "";
    public string deviceId = "";
    public ExtraLoginData login_data = new();
}

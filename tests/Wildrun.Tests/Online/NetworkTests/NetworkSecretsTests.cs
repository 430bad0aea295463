/*
 * Checks that MaskTokens hides the value of every property named token and leaves the rest as it
 * was, also in text that is not valid JSON. The first test compares pairs of texts; the second
 * masks a real login message, which must still be readable afterwards.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

public class NetworkSecretsTests
{
    /// <summary>
    /// An object or number as the value becomes one masked string, and an escaped property name
    /// still counts as token. In the last row the text breaks off inside the value, so everything
    /// after its opening quote is replaced.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"token":"abc123","deviceId":"d"}}""", """{"data":{"token":"***","deviceId":"d"}}""")]
    [InlineData("""{"token" : "a\"b\\c" ,"x":1}""", """{"token" : "***" ,"x":1}""")]
    [InlineData("""{"token":"","deviceId":"d"}""", """{"token":"","deviceId":"d"}""")]
    [InlineData("""[{"token":"one"},{"token":"two"}]""", """[{"token":"***"},{"token":"***"}]""")]
    [InlineData("""{"tokens":"kept","my_token":"kept"}""", """{"tokens":"kept","my_token":"kept"}""")]
    [InlineData("""{"token":{"v":["x",{"y":1}]},"n":2}""", """{"token":"***","n":2}""")]
    [InlineData("""{"token":123456,"n":2}""", """{"token":"***","n":2}""")]
    [InlineData("""{"tok\u0065n":"abc"}""", """{"tok\u0065n":"***"}""")]
    [InlineData("""{"token":"abc" not json""", """{"token":"***" not json""")]
    [InlineData("value [{\"token\":\"abc12…, which is not", "value [{\"token\":\"***\"")]
    public void Token_values_are_masked_and_nothing_else(string text, string masked)
    {
        Assert.Equal(masked, NetworkSecrets.MaskTokens(text));
    }

    [Fact]
    public void A_written_login_message_keeps_no_trace_of_its_token()
    {
        // The fixed start lets the checks below notice a token masked only in part.
        var token = "s3cr3t-" + Guid.NewGuid().ToString("N");
        var text = RecordJson.Serialize(MessageCommands.Stamp(new LoginRequest { data = { token = token, deviceId = "dev" } }));

        var masked = NetworkSecrets.MaskTokens(text);

        Assert.DoesNotContain(token, masked);
        Assert.DoesNotContain("s3cr3t", masked);
        Assert.Contains("\"deviceId\":\"dev\"", masked);
        Assert.Equal("", RecordJson.Deserialize<LoginRequest>(masked).data.login_data.user.profile.name);
    }
}

using Wildrun.Core.Localization;
using Wildrun.Core.Records;

namespace Wildrun.Meta;

/// <summary>What the device keeps of the user: the chosen language and the five counts.</summary>
public sealed class LocalData
{
    public Language language;
    public UserResource userResource = new();
}

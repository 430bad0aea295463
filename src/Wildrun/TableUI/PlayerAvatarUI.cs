using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>A player's avatar picture with the name under it.</summary>
public sealed class PlayerAvatarUI : Component
{
    public const string AvatarPathPrefix = "Avatars/";

    public Image avatarImage = null!;
    public LocalizeText nameText = null!;
    public SceneObject nameTextHolder = null!;
    public RectTransform avatarStuffHolder = null!;

    /// <summary>An authored seat names its picture itself; a seat from the server has an avatar id.</summary>
    public static string AvatarPath(PlayerData playerData) =>
        playerData.avatarSprite ?? AvatarPathPrefix + playerData.avatar.id.ToString(CultureInfo.InvariantCulture);

    public void Initialize(PlayerData playerData, bool showName, bool fullAvatar)
    {
        avatarImage.PicturePath = AvatarPath(playerData);

        // A computer opponent's name is a localization key; the user's own name is shown as typed.
        if (playerData.id != 0)
        {
            nameText.localizeKey = playerData.name;
        }
        else
        {
            nameText.localizeKey = "";
            nameText.Value = playerData.name;
        }
        nameText.SetText();
        nameTextHolder.SetActive(showName);

        if (fullAvatar)
        {
            avatarStuffHolder.SetTop(0);
            avatarStuffHolder.SetBottom(0);
            avatarStuffHolder.SetRight(0);
            avatarStuffHolder.SetLeft(0);
        }
    }
}

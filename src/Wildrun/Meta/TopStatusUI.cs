using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;
using Wildrun.TableUI;

namespace Wildrun.Meta;

/// <summary>The top bar's view: its background, the holder its counters go in and the shown avatar.</summary>
public sealed class TopStatusUI : Component
{
    public SceneObject background = null!;
    public SceneObject resourceHolder = null!;
    public Func<SceneObject, ResourceController> resourceTemplate = null!;
    public SceneObject avatarHolder = null!;
    public Func<SceneObject, PlayerAvatarUI> avatarTemplate = null!;
    public PlayerAvatarUI? avatar;

    /// <summary>Removes every counter and hides the background.</summary>
    public void Init()
    {
        foreach (var counter in resourceHolder.Children.ToArray())
            SceneObject.Destroy(counter);
        background.SetActive(false);
    }

    public ResourceController MakeResource() => resourceTemplate(resourceHolder);

    /// <summary>The player's compact avatar with the name.</summary>
    public void ShowAvatar(PlayerData playerData)
    {
        if (SceneObject.IsAlive(avatar))
            SceneObject.Destroy(avatar!.SceneObject);
        avatar = avatarTemplate(avatarHolder);
        avatar.Initialize(playerData, showName: true, fullAvatar: false);
    }

    public void ShowBackground(bool visible) => background.SetActive(visible);

    public void ShowAvatar(bool visible) => avatarHolder.SetActive(visible);
}

using Wildrun.Engine.Objects;

namespace Wildrun.Online;

/// <summary>The small "reconnecting" mark at the top of the screen, with its turning spinner.</summary>
public sealed class ReconnectMarkUI : Component
{
    public const float TurnDegreesPerSecond = 270f;

    public RectTransform spinner = null!;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(bool visible) => SceneObject.SetActive(visible);

    protected override void Update() => spinner.LocalRotation += TurnDegreesPerSecond * Host.Time.DeltaTime;
}

using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Shop;

/// <summary>Builds the shop once when the menu scene starts.</summary>
public sealed class ShopController : Component
{
    public ShopData shopData = new();
    public ShopUI shopUI = null!;

    protected override void Start() => shopUI.Init(shopData);
}

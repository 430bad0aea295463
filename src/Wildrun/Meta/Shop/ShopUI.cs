using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Shop;

/// <summary>The shop panel's view: one section view per section, in order.</summary>
public sealed class ShopUI : Component
{
    public Func<SceneObject, ShopSectionUI> sectionTemplate = null!;
    public SceneObject holder = null!;

    public readonly List<ShopSectionUI> sections = [];

    public void Init(ShopData shopData)
    {
        foreach (var section in shopData.Sections)
        {
            var view = sectionTemplate(holder);
            view.Init(section);
            sections.Add(view);
        }
    }
}

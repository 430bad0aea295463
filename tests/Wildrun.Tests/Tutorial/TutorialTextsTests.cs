using Wildrun.App.Localization;
using Wildrun.Core.Localization;
using Wildrun.Scenes;
using Wildrun.Tests.TableUI;
using Wildrun.Tutorial;
using LocalizationDictionary = Wildrun.App.Localization.LocalizationDictionary;

namespace Wildrun.Tests.Tutorial;

/// <summary>The tutorial's texts in the shipped language tables, as its bubble and button show them.</summary>
[Collection(TableCollection.Name)]
public class TutorialTextsTests
{
    private static readonly string[] InfoKeys = Enumerable.Range(1, 12).Select(i => $"tutorial_info_{i:00}").ToArray();

    // The headless host measures every character half its size wide, about what the window's font does.
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Local)]
    public void Every_hint_and_the_button_caption_fit_their_box_in_both_languages(Language language)
    {
        TutorialInfo info = null!;
        TutorialButton next = null!;
        using var scene = new SceneParts(root =>
        {
            root.AddComponent<LocalizationDictionary>().languageAssets = GameLanguages.Assets(root.Host.Log);
            info = TutorialScene.Info(root, new Engine.Objects.SceneObject("DrawPile", root), new Engine.Objects.SceneObject("DiscardPile", root));
            next = TutorialScene.NextButton(root);
        });
        try
        {
            LocalizationManager.ChangeLanguage(language);
            foreach (var key in InfoKeys)
            {
                info.Show(key, System.Numerics.Vector2.Zero, false);
                var text = info.infoText;
                Assert.NotEqual(key, text.Value);
                Assert.True(text.GetLayout().Height <= text.Transform.Size.Y,
                    $"{key} takes {text.GetLayout().Height} of {text.Transform.Size.Y} in {language}: \"{text.Value}\"");
            }
            var caption = next.buttonText;
            caption.SetText();
            Assert.NotEqual("tutorial_button", caption.Value);
            Assert.True(caption.PreferredWidth <= caption.Transform.Size.X, $"the button caption is too wide in {language}");
        }
        finally
        {
            LocalizationManager.Reset();
        }
    }
}

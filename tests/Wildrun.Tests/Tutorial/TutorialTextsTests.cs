/*
 * Checks the tutorial's wording in the shipped language tables. One test shows each hint and the
 * button caption in real scene parts and compares the laid-out text with its box. The other reads
 * the XML tables directly and compares the word choice of the English and Persian hints.
 */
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
    /// <summary>
    /// The keys run from tutorial_info_01 to tutorial_info_12; the second argument of Range is a
    /// count, not an end.
    /// </summary>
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
                // A text that still equals its key was not found in the language table.
                Assert.NotEqual(key, text.Value);
                Assert.True(text.GetLayout().Height <= text.Transform.Size.Y,
                    $"{key} takes {text.GetLayout().Height} of {text.Transform.Size.Y} in {language}: \"{text.Value}\"");
            }
            var caption = next.buttonText;
            caption.SetText();
            Assert.NotEqual("tutorial_button", caption.Value);
            // The caption is checked by width, while the hints above may wrap and are checked by
            // height.
            Assert.True(caption.PreferredWidth <= caption.Transform.Size.X, $"the button caption is too wide in {language}");
        }
        finally
        {
            // The chosen language is static, so it is reset even when a text does not fit.
            LocalizationManager.Reset();
        }
    }

    // Persian has one word for a pile of cards and for a group of cards; the hints keep it for the piles.
    [Fact]
    public void The_persian_hints_name_the_piles_and_the_groups_with_different_words()
    {
        var english = Table("English.xml");
        var persian = Table("Local.xml");
        foreach (var key in InfoKeys)
        {
            // The word boundaries keep out words that merely contain "set", such as "settings".
            var speaksOfGroups = System.Text.RegularExpressions.Regex.IsMatch(english[key], @"\b(sets?|groups?)\b");
            if (speaksOfGroups)
                Assert.True(persian[key].Contains("گروه", StringComparison.Ordinal), $"{key} names no group: {persian[key]}");
            // This works one way only: a hint without "pile" in English must not use the Persian
            // pile word, but one with it is not required to.
            if (!english[key].Contains("pile", StringComparison.Ordinal))
                Assert.False(persian[key].Contains("دسته", StringComparison.Ordinal), $"{key} speaks of a pile: {persian[key]}");
        }
    }

    /// <summary>
    /// ToDictionary throws on a repeated key or an Item without a Key, so such a table fails the
    /// test while it is being read.
    /// </summary>
    private static Dictionary<string, string> Table(string file) =>
        System.Xml.Linq.XDocument.Parse(TextAsset.FromFile(Path.Combine(GameLanguages.Folder, file)).text).Descendants("Item")
            .ToDictionary(item => (string)item.Attribute("Key")!, item => (string)item.Attribute("Value")!);
}

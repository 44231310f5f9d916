/*
 * Reads the shipped resources through one shared store, and opens the shell's scenes in an app
 * host to learn which text ids they really use. A missing or empty resource then fails here under
 * its own path or id.
 */
using Engine.Audio;
using Engine.Content;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

/// <summary>The shell's shipped content: every sound, picture and text it names is there and readable.</summary>
public class ShellContentTests
{
    private static readonly ResourceStore Content = ResourceStore.ForFolder(ShippedContent.Root);

    [Fact]
    public void Every_entry_of_the_logo_sound_table_has_a_readable_clip()
    {
        // Both name lists are sorted, so the order in the table is free, while a missing, extra or
        // doubled name fails.
        var table = Content.LoadAsset("Prefab/86_audio_object/Audio_Logo", QVAppAudioObject.Read)!;
        var names = table.m_AudioArray.Select(e => e.Name).ToArray();
        Assert.Equal(new[] { "bgm_logo", "sfx_popup_appear", "sfx_select", "sfx_confirm", "sfx_start", "sfx_back" }.Order(), names.Order());
        Assert.All(table.m_AudioArray, e => Assert.True(AudioClipLoader.Load(Content.Source, e.Audio) is { Length: > 0 }, e.Audio));
    }

    [Theory]
    [InlineData("img/88_Loading/0")]
    [InlineData("img/88_Loading/1")]
    [InlineData("img/88_Loading/2")]
    [InlineData("img/88_Loading/3")]
    [InlineData("img/88_Loading/4")]
    [InlineData("img/88_Loading/5")]
    [InlineData("img/82_UI_Logo/backdrop")]
    [InlineData("img/82_UI_Logo/panel")]
    [InlineData("img/82_UI_Logo/button")]
    [InlineData("img/82_UI_Logo/toggle_on")]
    [InlineData("img/82_UI_Logo/toggle_off")]
    [InlineData("img/82_UI_Logo/emblem")]
    [InlineData("img/80_UI_Common/button")]
    public void Shell_pictures_load(string path) => Assert.NotNull(Content.LoadImage(path));

    [Fact]
    public void Every_text_id_the_shell_scenes_show_is_in_both_languages()
    {
        // Gathered from the loaded scenes and not from a written list, so a text added to one of
        // them is checked without a change here. Hidden pages and popups count too, hence the
        // inactive objects, and an id used in several scenes is checked once.
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        using (var app = new AppHost())
        {
            foreach (var scene in new[] { "Loading_Scene", "Logo_Scene", "InterMission" })
            {
                app.Host.World.Scenes.Load(scene);
                foreach (var text in app.Host.World.FindComponents<QVUI_Lang_Text>(includeInactive: true))
                    ids.Add(text.m_StrID);
            }
        }
        // Guards the search itself: with no ids found, the check of each language below would pass
        // on an empty set.
        Assert.Contains("logo/alert_save/body", ids);
        foreach (var language in new[] { "loc_kr", "loc_en" })
        {
            var texts = new LanguageDocumentTextTable(Content);
            texts.UpdateLanguage(language);
            Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(texts.GetText(id)), $"{language}: {id}"));
        }
    }
}

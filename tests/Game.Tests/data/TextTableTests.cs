/*
 * Tests the text table: reading a language document, looking texts up, formatting them and
 * changing the language. A failed change must leave the earlier texts untouched, so those tests
 * read a text before and after the error.
 */
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class TextTableTests
{
    /// <summary>
    /// The document is written before game.Hub is touched, because the texts are first read while
    /// the hub is set up.
    /// </summary>
    private static QVAppDataManagerText Texts(TestGame game, string json)
    {
        game.Write("loc_en", json);
        return game.Hub.m_TextData;
    }

    [Fact]
    public void Line_breaks_are_written_as_double_slash_n_and_a_single_slash_stays()
    {
        using var game = new TestGame();
        var texts = Texts(game, "{ \"a\": \"one//ntwo\", \"b\": \"and/or\", \"c\": \"\", \"d\": \"{0} of {1}\" }");

        Assert.Equal("one\ntwo", texts.GetText("a"));
        Assert.Equal("and/or", texts.GetText("b"));
        Assert.Null(texts.GetText("missing"));
    }

    /// <summary>
    /// An empty text comes back as it is from GetText, but GetTextFormat turns it into null, just
    /// like a missing one.
    /// </summary>
    [Theory]
    [InlineData("d", "3 of 5", "{0} of {1}")]
    [InlineData("c", null, "")]
    [InlineData("missing", null, null)]
    public void Formatting_gives_none_for_a_missing_or_empty_text(string id, string? formatted, string? plain)
    {
        using var game = new TestGame();
        var texts = Texts(game, "{ \"c\": \"\", \"d\": \"{0} of {1}\" }");
        Assert.Equal(formatted, texts.GetTextFormat(id, 3, 5));
        Assert.Equal(plain, texts.GetText(id));
    }

    [Fact]
    public void A_missing_language_keeps_the_texts_already_read()
    {
        using var game = new TestGame();
        var texts = game.Hub.m_TextData;
        Assert.Equal("Traveler's Blade", texts.GetText("arm/weapon_0_0"));

        Assert.Throws<GameDataException>(() => texts.UpdateLanguage("loc_xx"));
        Assert.Throws<GameDataException>(() => texts.UpdateLanguage("../AppConfig"));

        Assert.Equal("Traveler's Blade", texts.GetText("arm/weapon_0_0"));
        texts.UpdateLanguage("loc_kr");
        Assert.Equal("여행자의 검", texts.GetText("arm/weapon_0_0"));
    }

    [Fact]
    public void A_language_document_with_a_text_that_is_not_a_string_keeps_the_texts_already_read()
    {
        using var game = new TestGame();
        var texts = game.Hub.m_TextData;
        // The valid text comes before the number, so a load that wrote straight into the live
        // table would already have replaced the blade's name when it failed.
        game.Write("loc_kr", "{ \"arm/weapon_0_0\": \"half read\", \"count\": 5 }");

        Assert.Throws<GameDataException>(() => texts.UpdateLanguage("loc_kr"));

        Assert.Equal("Traveler's Blade", texts.GetText("arm/weapon_0_0"));
        Assert.Null(texts.GetText("count"));
    }
}

using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>Keyword cleaning, the JSGF grammar built from keywords, word replacement and matching.</summary>
public sealed class VoiceKeywordTests
{
    public static TheoryData<string[], int, string> Grammars => new()
    {
        { [], 3, "#JSGF V1.0;grammar keywords;public <keywords> =(standard);" },
        // One keyword: one required group holding all of it, however long.
        { ["one two three four five six seven"], 3, "#JSGF V1.0;grammar keywords;public <keywords> = (standard | one two three four five six seven);" },
        { ["red apple pie", "green tea"], 3, "#JSGF V1.0;grammar keywords;public <keywords> = (standard | red | green) (standard | apple | tea) [standard | pie];" },
        { ["Paris", "New York", "Rio de Janeiro"], 3, "#JSGF V1.0;grammar keywords;public <keywords> = (standard | paris | new | rio) [standard | york | de] [standard | janeiro];" },
        // " | new" is contained in " | newton" and is left out.
        { ["Newton", "New"], 3, "#JSGF V1.0;grammar keywords;public <keywords> = (standard | newton);" },
        // A word over ten letters ends its alternative early while other keywords share the group.
        { ["extraordinarily long day", "a b c"], 1, "#JSGF V1.0;grammar keywords;public <keywords> = (standard | extraordinarily | a b c) [standard | long day];" },
    };

    [Theory]
    [MemberData(nameof(Grammars))]
    public void Keywords_become_the_grammar_line(string[] keywords, int maxGroups, string grammar)
    {
        VoiceProcessorAndroid.GetCleanedKeywords(keywords, out var pairs);
        Assert.Equal(grammar, VoiceProcessorAndroid.CreateGrammar(pairs, maxGroups));
    }

    [Theory]
    [InlineData("Room-101!", "room")]
    [InlineData("Don't stop", "don't stop")]
    [InlineData(" Rio  de\tJaneiro ", "rio de janeiro")]
    [InlineData("!!!", null)]
    [InlineData("   ", null)]
    public void Keywords_are_cleaned_and_one_that_cleans_to_nothing_gets_no_pair(string keyword, string? cleaned)
    {
        string[] texts = VoiceProcessorAndroid.GetCleanedKeywords([keyword], out var pairs);
        if (cleaned is null)
        {
            Assert.Empty(pairs);
            Assert.Empty(texts);
            return;
        }
        var pair = Assert.Single(pairs);
        Assert.Equal((keyword, cleaned), (pair.originalKeyword, pair.modifiedKeyword));
        Assert.Equal([cleaned], texts);
    }

    [Theory]
    // The dot is a plain character, not "any character".
    [InlineData("axb a.b", "a.b", "axb standard")]
    // Whole words only: "don" inside "don't" stays.
    [InlineData("don't stop don", "don", "don't stop standard")]
    [InlineData("new york", "", "new york")]
    public void An_unknown_word_is_replaced_by_the_filler_as_a_whole_word(string keyword, string word, string replaced)
    {
        var pairs = new List<KeywordPair> { new(keyword, keyword) };
        VoiceProcessorAndroid.RemoveWordFromKeywords(word, pairs);
        Assert.Equal(replaced, pairs[0].modifiedKeyword);
    }

    [Theory]
    [InlineData("new york", "New York")]   // "york" occurs too; the keyword registered first wins
    [InlineData("york", "York")]
    [InlineData("standard", null)]         // "stand" is no whole word of it
    [InlineData("standard stand", "Stand")]
    [InlineData("parisian", null)]
    [InlineData("", null)]
    public void Speech_matches_the_first_keyword_it_holds_as_whole_words(string speech, string? keyword)
    {
        using var host = new HeadlessHost();
        var processor = new SceneObject("Voice").AddComponent<VoiceProcessorAndroid>();
        VoiceProcessorAndroid.GetCleanedKeywords(["New York", "York", "Stand", "Paris"], out processor.keywordPairs);
        Assert.Equal(keyword, processor.GetBestMatch(speech));
    }
}

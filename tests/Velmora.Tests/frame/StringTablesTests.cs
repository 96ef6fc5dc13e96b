/*
 * Checks the content folder beside the test binaries: the JSON string tables against the English
 * one, and the typefaces against the characters those tables use. Strings.LANGUAGES drives the
 * per-language checks, and Table reads one language straight from disk, without going through
 * Localization. The key and glyph tests gather their findings in a list and assert that it is
 * empty, so one run reports every fault they meet.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.ContentTool.Fonts;
using Velmora.Frame;

namespace Velmora.Tests.Frame;

/// <summary>The shipped string tables: the same keys in every language, and only characters the shipped typefaces draw.</summary>
public sealed partial class StringTablesTests
{
    private static readonly string s_content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> Languages() => new(Strings.LANGUAGES);

    private static Dictionary<string, string> Table(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(s_content, "strings", code + ".json")))!;

    /// <summary>
    /// Takes all the digits after the percent sign, so %10 is one placeholder and not %1 followed
    /// by a 0.
    /// </summary>
    [GeneratedRegex("%[0-9]+")]
    private static partial Regex Placeholder();

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTable_HasTheEnglishKeysWithTheirPlaceholders(string a_code)
    {
        Dictionary<string, string> en = Table("en");
        Dictionary<string, string> table = Table(a_code);
        // Sorting makes the order within the file irrelevant. A missing or extra key fails here,
        // before the loop looks up table[key].
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        var wrong = new List<string>();
        foreach ((string key, string text) in en)
        {
            string mine = table[key];
            // A blank translation is wrong only where the English text is not blank itself.
            if (mine.Trim().Length == 0 && text.Trim().Length > 0)
            {
                wrong.Add(key + ": empty");
            }
            // Sorted so that a translation may reorder its arguments: "%0 of %1" and "%1: %0" both
            // give "%0,%1". Repeats are kept, so using a placeholder twice where English has it
            // once is reported.
            string ours = string.Join(",", Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));
            string theirs = string.Join(",", Placeholder().Matches(mine).Select(m => m.Value).Order(StringComparer.Ordinal));
            if (ours != theirs)
            {
                wrong.Add(key + ": placeholders " + theirs + " instead of " + ours);
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void EveryTable_UsesOnlyCharactersEveryShippedFaceHolds()
    {
        SortedSet<int> used = FontJob.UsedCharacters(Path.Combine(s_content, "strings"));
        var lacking = new List<string>();
        foreach (string path in Directory.GetFiles(Path.Combine(s_content, "fonts"), "*.ttf"))
        {
            TrueTypeFile face = TrueTypeFile.Read(File.ReadAllBytes(path));
            foreach (int c in used)
            {
                if (!face.Has(c))
                {
                    lacking.Add(Path.GetFileName(path) + " lacks " + char.ConvertFromUtf32(c) + " U+" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
        // Without this, an empty set of characters would let the test pass with nothing compared.
        Assert.True(used.Contains('ż') && used.Contains('É'), "the tables and their capitals are read");
        Assert.Empty(lacking);
    }

    [Fact]
    public void EveryLanguage_HasATableAndItsOwnName()
    {
        var names = new HashSet<string>();
        foreach (string code in Strings.LANGUAGES)
        {
            // Add answers false for a name already in the set, so two tables with the same
            // language.name fail, as happens when a table is copied and its name left unchanged.
            Assert.True(names.Add(Table(code)["language.name"]), code + " names itself apart");
        }
        // The loop fails on a listed language without a file; the count catches a file whose
        // language is not listed.
        Assert.Equal(Strings.LANGUAGES.Length, Directory.GetFiles(Path.Combine(s_content, "strings"), "*.json").Length);
    }
}

/*
 * Checks the Json helper with SampleRecord and its source-generated context: the exact text
 * written, reading with and without a byte order mark, and the answer to damaged input. Expected
 * values rest on SampleRecord's field order and initialisers, so a change there has to be matched
 * here.
 */
using System.Text;
using Velmora.Platform.Serialization;

namespace Velmora.Platform.Tests.Serialization;

public sealed class JsonTests
{
    /// <summary>
    /// Declaration order, compact; sorted by name, best_dist would come first.
    /// </summary>
    private const string DEFAULT_TEXT = "{\"gold\":0,\"best_gold\":0,\"best_dist\":0,\"music\":true,\"sound\":true,\"tuto\":true,\"rateus\":3}";

    [Fact]
    public void ToUtf8_WritesFieldsByNameInDeclarationOrderCompactWithoutBom()
    {
        byte[] bytes = Json.ToUtf8(new SampleRecord(), SampleJsonContext.Default.SampleRecord);

        Assert.Equal(DEFAULT_TEXT, Encoding.UTF8.GetString(bytes));
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(DEFAULT_TEXT, Json.ToText(new SampleRecord(), SampleJsonContext.Default.SampleRecord));
    }

    [Fact]
    public void FromUtf8_ReadsBackSkipsBomAndKeepsDefaultsOfMissingMembers()
    {
        var record = new SampleRecord { gold = 1234, best_dist = 77, music = false, rateus = -1 };
        byte[] bytes = Json.ToUtf8(record, SampleJsonContext.Default.SampleRecord);
        // These three bytes are the UTF-8 byte order mark, which the reader has to skip.
        byte[] withBom = [0xEF, 0xBB, 0xBF, .. bytes];

        SampleRecord back = Json.FromUtf8(withBom, SampleJsonContext.Default.SampleRecord)!;
        // Members absent from the text keep their initialisers, so sound stays true and rateus
        // stays 3.
        SampleRecord partial = Json.FromUtf8("{\"gold\":5,\"tuto\":false}"u8, SampleJsonContext.Default.SampleRecord)!;

        Assert.Equal((1234, 77, false, -1), (back.gold, back.best_dist, back.music, back.rateus));
        Assert.Equal((5, 0, true, false, 3), (partial.gold, partial.best_dist, partial.sound, partial.tuto, partial.rateus));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"gold\":")]
    [InlineData("{\"gold\":\"many\"}")]
    [InlineData("[]")]
    [InlineData("null")]
    public void TryFromUtf8_DamagedInputAnswersFalse(string text)
    {
        // The cases are no input, cut-off text, a wrong member type and a wrong root type. The
        // last, null, is valid JSON but still counts as a failure because it yields no record.
        bool ok = Json.TryFromUtf8(Json.utf8.GetBytes(text), SampleJsonContext.Default.SampleRecord, out SampleRecord? value, out string error);

        Assert.False(ok);
        Assert.Null(value);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Utf8_EmitsNoByteOrderMark()
    {
        Assert.Empty(Json.utf8.GetPreamble());
    }
}

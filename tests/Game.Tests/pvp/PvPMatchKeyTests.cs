/*
 * Checks how match keys are made and shown, and how a typed key is read back.
 */
using QV.pvp.core;

namespace Game.Tests.pvp;

public sealed class PvPMatchKeyTests
{
    [Fact]
    public void New_keys_are_eight_unmistakable_characters_shown_in_two_halves_and_never_written_by_ToString()
    {
        var keys = Enumerable.Range(0, 200).Select(_ => QVPVPMatchKey.New()).ToList();

        Assert.All(keys, key =>
        {
            Assert.Equal(QVPVPMatchKey.Length, key.Text.Length);
            Assert.All(key.Text, c => Assert.Contains(c, QVPVPMatchKey.Alphabet));
            Assert.Equal(key.Text[..4] + "-" + key.Text[4..], key.Shown);
            // Neither the key nor a host request that carries it may give the text away when
            // printed.
            Assert.DoesNotContain(key.Text, key.ToString());
            Assert.DoesNotContain(key.Text, QVPVPMatchRequest.Host(0, null, key).ToString());
        });
        // Keys are random, so a few repeats among the 200 are tolerated: at least 191 must differ.
        Assert.True(keys.Distinct().Count() > 190, "the keys repeat");
    }

    /// <summary>
    /// The first three rows lose their dashes and spaces and become upper case. The rest are
    /// refused: seven characters, nine characters, a 0, an underscore, which is no separator, and
    /// nothing at all.
    /// </summary>
    [Theory]
    [InlineData("ABCD-EFGH", "ABCDEFGH")]
    [InlineData("abcd efgh", "ABCDEFGH")]
    [InlineData(" 2345 6789 ", "23456789")]
    [InlineData("ABCD-EFG", null)]
    [InlineData("ABCD-EFGHJ", null)]
    [InlineData("ABCD-EFG0", null)]
    [InlineData("ABCD_EFGH", null)]
    [InlineData("", null)]
    public void A_typed_key_is_read_whatever_its_case_dashes_and_spaces(string typed, string? read)
    {
        Assert.Equal(read is not null, QVPVPMatchKey.TryParse(typed, out var key));
        Assert.Equal(read ?? "", key.Text);
    }
}

/*
 * Pins the wire format byte by byte, without any connection: packed integers, message framing,
 * strings, segments and member keys. Values are written with NetWriter and compared with literal
 * bytes, or literal bytes are given to NetReader to see what it returns or refuses. Broken input
 * must surface as NetFormatException, while a body that is too long makes FinishMessage return
 * false.
 */
using System.Numerics;
using Engine.Networking;

namespace Engine.Tests.Networking;

public sealed class NetWireTests
{
    /// <summary>
    /// The high bit of a byte says that another follows. 300 has low seven bits 0x2C, sent as 0xAC
    /// with that bit set, and 300 &gt;&gt; 7 leaves 0x02. The largest value needs five bytes, the
    /// last holding only four bits.
    /// </summary>
    [Theory]
    [InlineData(0u, new byte[] { 0x00 })]
    [InlineData(127u, new byte[] { 0x7F })]
    [InlineData(128u, new byte[] { 0x80, 0x01 })]
    [InlineData(300u, new byte[] { 0xAC, 0x02 })]
    [InlineData(uint.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    public void Packed_integers_take_seven_bits_a_byte_low_bits_first(uint value, byte[] bytes)
    {
        var writer = new NetWriter();
        writer.WritePackedUInt32(value);
        Assert.Equal(bytes, writer.Written.ToArray());
        Assert.Equal(value, new NetReader(bytes).ReadPackedUInt32());
    }

    [Fact]
    public void A_negative_int_travels_as_its_twos_complement_and_reads_back_signed()
    {
        var writer = new NetWriter();
        writer.WritePackedInt32(-1);
        // Reading moves a reader forward, so the unsigned check below uses a reader of its own.
        var reader = new NetReader(writer.Written.ToArray());
        Assert.Equal(uint.MaxValue, new NetReader(writer.Written.ToArray()).ReadPackedUInt32());
        Assert.Equal(-1, reader.ReadPackedInt32());
    }

    [Fact]
    public void A_framed_message_has_its_body_length_and_type_low_byte_first()
    {
        var writer = new NetWriter();
        writer.StartMessage(50);
        writer.WritePackedUInt32(1);
        writer.WriteSingle(0.5f);
        writer.WriteString("é");
        writer.WriteVector3(new Vector3(1, -2, 0));
        Assert.True(writer.FinishMessage());

        // The length 0x15 is 21 and leaves out the header: 1 for the packed integer, 4 for the
        // float, 4 for the string, 12 for the vector. The string's own length counts UTF-8 bytes,
        // so "é" gives 2.
        Assert.Equal(new byte[]
        {
            0x15, 0x00, 0x32, 0x00,
            0x01, 0x00, 0x00, 0x00, 0x3F,
            0x02, 0x00, 0xC3, 0xA9,
            0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0xC0, 0x00, 0x00, 0x00, 0x00,
        }, writer.Written.ToArray());
    }

    [Fact]
    public void A_body_longer_than_a_16_bit_length_cannot_be_finished()
    {
        var writer = new NetWriter();
        writer.StartMessage(60);
        writer.WriteBytes(new byte[NetWriter.MaxBodyLength + 1]);
        Assert.False(writer.FinishMessage());
    }

    /// <summary>
    /// Four bytes carry 28 bits, so the fifth may add only four; 0x10 there would be bit 32.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x80 }, "ends inside a packed integer")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x10 }, "runs past 32 bits")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "runs past 32 bits")]
    public void Broken_packed_integers_are_format_errors(byte[] bytes, string problem) =>
        Assert.Contains(problem, Assert.Throws<NetFormatException>(() => new NetReader(bytes).ReadPackedUInt32()).Message);

    [Fact]
    public void Short_floats_strings_and_bad_UTF8_are_format_errors()
    {
        Assert.Throws<NetFormatException>(() => new NetReader(new byte[] { 0, 0, 0 }).ReadSingle());
        Assert.Throws<NetFormatException>(() => new NetReader(new byte[] { 5, 0, (byte)'a' }).ReadString());
        Assert.Contains("UTF-8", Assert.Throws<NetFormatException>(() => new NetReader(new byte[] { 1, 0, 0xFF }).ReadString()).Message);
    }

    [Fact]
    public void A_part_read_apart_cannot_run_past_its_message()
    {
        var part = new NetReader();
        // The prefix claims three bytes but two follow.
        Assert.Throws<NetFormatException>(() => new NetReader(new byte[] { 0x03, 0x01, 0x02 }).ReadSegment(part));

        var reader = new NetReader(new byte[] { 0x02, 0xAA, 0xBB, 0x07 });
        // The reader itself moves past the segment, so its next byte is the 7 behind it.
        reader.ReadSegment(part);
        Assert.Equal(new byte[] { 0xAA, 0xBB }, part.RemainingBytes.ToArray());
        Assert.Equal(7, reader.ReadByte());
    }

    /// <summary>
    /// Frames name a call by this key alone, so a changed hash would stop peers from understanding
    /// each other. The second row takes the class and member names behind Beacon.CmdScoreKey.
    /// </summary>
    [Theory]
    [InlineData("QVPVPUnitManager", "Cmd", "CmdViewCollider", 2658207389u)]
    [InlineData("Beacon", "Cmd", "CmdScore", 1053500238u)]
    public void Member_keys_are_the_factor_31_hash_of_class_kind_and_member(string type, string kind, string member, uint key) =>
        Assert.Equal(key, MemberKey.Of(type, kind, member));
}

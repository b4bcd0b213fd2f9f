/*
 * Checks the bytes NrbfWriter produces for an NrbfObject graph. One test compares the smallest
 * graph byte for byte; the others decode the output with NrbfReader and inspect the records.
 * Together they fix values, names, member order and the sharing of class shapes and objects.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using RoomKeep.Platform.Serialization;

namespace RoomKeep.Tests.Platform.Serialization;

public class NrbfWriterTests
{
    private static byte[] Write(NrbfObject root)
    {
        var ms = new MemoryStream();
        NrbfWriter.Write(ms, root);
        return ms.ToArray();
    }

    private static ClassRecord Decode(byte[] bytes) => NrbfReader.DecodeClass(new MemoryStream(bytes));

    [Fact]
    public void Smallest_graph_has_the_byte_layout_of_the_format()
    {
        byte[] bytes = Write(new NrbfObject("A", "L").Add("b", true));

        // Integers take four bytes with the low byte first, and a string is preceded by its
        // length. The library record comes before the class, whose closing 2 refers back to it;
        // the member's value then follows the class record directly.
        byte[] expected =
        [
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, // header: root 1, header -1, version 1.0
            12, 2, 0, 0, 0, 1, (byte)'L',                                     // library 2 "L"
            5, 1, 0, 0, 0, 1, (byte)'A', 1, 0, 0, 0, 1, (byte)'b',             // class 1 "A", one member "b"
            0, 1, 2, 0, 0, 0,                                                 // primitive Boolean, library 2
            1,                                                                // value true
            11,                                                               // end
        ];
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void Decoder_reads_back_every_primitive_kind_and_nested_objects()
    {
        // Negative zero and NaN are values that ordinary comparison would hide or reject: -0f
        // equals 0f, and NaN does not equal itself.
        var inner = new NrbfObject("Ns.Inner", "Lib.Two").Add("f", -0f).Add("n", float.NaN);
        // The plus sign marks a nested type, and the inner object uses another library, so one
        // stream has to carry two libraries.
        var root = new NrbfObject("Ns.Outer+Nested", "Lib.One")
            .Add("flag", false)
            .Add("count", int.MinValue)
            .Add("ratio", float.MaxValue)
            .Add("inner", inner);

        var record = Decode(Write(root));

        Assert.Equal("Ns.Outer+Nested", record.TypeName.FullName);
        Assert.Equal(["flag", "count", "ratio", "inner"], record.MemberNames);
        Assert.False(record.GetBoolean("flag"));
        Assert.Equal(int.MinValue, record.GetInt32("count"));
        Assert.Equal(float.MaxValue, record.GetSingle("ratio"));
        var decodedInner = record.GetClassRecord("inner")!;
        Assert.Equal("Ns.Inner", decodedInner.TypeName.FullName);
        // Comparing the bits is what tells -0f from 0f; only the sign bit differs.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(decodedInner.GetSingle("f")));
        Assert.True(float.IsNaN(decodedInner.GetSingle("n")));
    }

    [Fact]
    public void Repeated_class_shape_is_written_once_and_referred_to_by_later_objects()
    {
        // Two separate objects with the same type name, library and member, but different values.
        var root = new NrbfObject("Root", "Lib")
            .Add("a", new NrbfObject("Vec", "Lib").Add("x", 1f))
            .Add("b", new NrbfObject("Vec", "Lib").Add("x", 2f));

        byte[] bytes = Write(root);
        var record = Decode(bytes);

        Assert.Equal(1f, record.GetClassRecord("a")!.GetSingle("x"));
        Assert.Equal(2f, record.GetClassRecord("b")!.GetSingle("x"));
        // The first Vec carries the full description of its members. The second refers to that
        // description by id and stores only its own value, so both must still read back correctly
        // above.
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, record.GetClassRecord("a")!.RecordType);
        Assert.Equal(SerializationRecordType.ClassWithId, record.GetClassRecord("b")!.RecordType);
    }

    [Fact]
    public void Object_referenced_twice_is_written_once()
    {
        // One instance is placed under two members, unlike the equal-shaped but separate objects
        // of the previous test.
        var shared = new NrbfObject("Vec", "Lib").Add("x", 3f);
        var root = new NrbfObject("Root", "Lib").Add("a", shared).Add("b", shared);

        var record = Decode(Write(root));

        // Both members must lead to the same decoded record; a second copy with an equal value
        // would fail.
        Assert.Same(record.GetClassRecord("a"), record.GetClassRecord("b"));
    }

    [Fact]
    public void Names_outside_ascii_round_trip()
    {
        // String lengths in the format count UTF-8 bytes, not characters: "Ns.Größe" has 8
        // characters but 10 bytes. A writer that used the character count would cut the name and
        // misplace everything after it.
        var record = Decode(Write(new NrbfObject("Ns.Größe", "Bibliothèque").Add("länge", 7)));

        Assert.Equal("Ns.Größe", record.TypeName.FullName);
        Assert.Equal(7, record.GetInt32("länge"));
    }

    [Fact]
    public void Duplicate_member_names_are_refused_when_building()
    {
        var obj = new NrbfObject("A", "L").Add("x", 1);

        // The second value is of another type, so the name alone must cause the refusal, and
        // already at Add, before anything is written.
        Assert.Throws<ArgumentException>(() => obj.Add("x", 2f));
    }
}

/*
 * Checks how NrbfReader decodes a stream to a class record and holds that record to an expected
 * shape. Graphs are written with NrbfWriter and decoded again by RoundTrip, so these tests depend
 * on the writer as well. Both a wrong shape and malformed bytes must surface as
 * SerializationException.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using RoomKeep.Platform.Serialization;

namespace RoomKeep.Tests.Platform.Serialization;

public class NrbfReaderTests
{
    /// <summary>
    /// The members the type T must have. Names, kinds and order all count, as the rows of
    /// Mismatches show.
    /// </summary>
    private static readonly NrbfExpectedMember[] Shape =
    [
        new("on", NrbfMemberKind.Boolean),
        new("count", NrbfMemberKind.Int32),
        new("child", NrbfMemberKind.Object),
    ];

    private static ClassRecord RoundTrip(NrbfObject root)
    {
        var ms = new MemoryStream();
        NrbfWriter.Write(ms, root);
        // Writing leaves the stream at its end, so it is rewound before decoding.
        ms.Position = 0;
        return NrbfReader.DecodeClass(ms);
    }

    private static NrbfObject Child() => new NrbfObject("Child", "L").Add("x", 1f);

    [Fact]
    public void Matching_shape_is_accepted()
    {
        var record = RoundTrip(new NrbfObject("T", "L").Add("on", true).Add("count", 3).Add("child", Child()));

        // RequireShape reports a mismatch by throwing, so returning at all is the pass.
        NrbfReader.RequireShape(record, "T", Shape);
        Assert.Equal(1f, NrbfReader.GetClass(record, "child").GetSingle("x"));
    }

    /// <summary>
    /// Each row departs from the accepted graph in one respect, so a failing row points to the rule
    /// that was missed. The stored kind follows the type of the literal: 3f makes count a Single.
    /// </summary>
    public static TheoryData<string, NrbfObject> Mismatches => new()
    {
        { "type name", new NrbfObject("Other", "L").Add("on", true).Add("count", 3).Add("child", Child()) },
        { "member order", new NrbfObject("T", "L").Add("count", 3).Add("on", true).Add("child", Child()) },
        { "member missing", new NrbfObject("T", "L").Add("on", true).Add("count", 3) },
        { "extra member", new NrbfObject("T", "L").Add("on", true).Add("count", 3).Add("child", Child()).Add("more", 1) },
        { "Int32 stored as Single", new NrbfObject("T", "L").Add("on", true).Add("count", 3f).Add("child", Child()) },
        { "Boolean stored as Int32", new NrbfObject("T", "L").Add("on", 1).Add("count", 3).Add("child", Child()) },
        { "object stored as primitive", new NrbfObject("T", "L").Add("on", true).Add("count", 3).Add("child", 5) },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Shape_mismatch_is_a_serialization_failure(string what, NrbfObject root)
    {
        // Decoding stays outside Assert.Throws, so the exception can only come from the shape
        // check.
        var record = RoundTrip(root);

        var e = Assert.Throws<SerializationException>(() => NrbfReader.RequireShape(record, "T", Shape));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    /// <summary>
    /// The last row is a complete 17-byte header naming object 1 as the root, followed at once by
    /// the end record 11, so the root it promises does not exist.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 11 })]
    public void Malformed_data_is_one_exception_type(byte[] data)
    {
        Assert.Throws<SerializationException>(() => NrbfReader.DecodeClass(new MemoryStream(data)));
    }
}

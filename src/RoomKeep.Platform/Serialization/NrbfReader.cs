using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace RoomKeep.Platform.Serialization;

/// <summary>
/// Reads MS-NRBF data with the platform decoder (which runs no code from the data) and checks a
/// decoded class record against the shape the caller expects. Every failure, malformed data and an
/// unexpected shape alike, is reported as a <see cref="SerializationException"/> whose message says
/// what was wrong.
/// </summary>
public static class NrbfReader
{
    /// <summary>Decodes one graph whose root must be a class record.</summary>
    public static ClassRecord DecodeClass(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        }
        catch (SerializationException)
        {
            throw;
        }
        // The decoder reports malformed input through several exception types; callers get one.
        catch (Exception e) when (IsDecoderFailure(e))
        {
            throw new SerializationException(e.Message, e);
        }
        return root as ClassRecord
            ?? throw new SerializationException($"The root record is a {root.RecordType} record, not a class.");
    }

    /// <summary>
    /// Checks that <paramref name="record"/> is of type <paramref name="typeName"/> and has exactly
    /// <paramref name="members"/>, in that order and of those kinds; an object member must be a class record.
    /// </summary>
    public static void RequireShape(ClassRecord record, string typeName, IReadOnlyList<NrbfExpectedMember> members)
    {
        ArgumentNullException.ThrowIfNull(record);
        string actual = record.TypeName.FullName;
        if (!string.Equals(actual, typeName, StringComparison.Ordinal))
            throw new SerializationException($"Expected a record of type '{typeName}', found '{actual}'.");

        var names = record.MemberNames.ToList();
        if (names.Count != members.Count)
            throw new SerializationException($"'{typeName}' has {names.Count} members, expected {members.Count}.");
        for (int i = 0; i < members.Count; i++)
        {
            var expected = members[i];
            if (!string.Equals(names[i], expected.Name, StringComparison.Ordinal))
                throw new SerializationException($"Member {i} of '{typeName}' is '{names[i]}', expected '{expected.Name}'.");
            object? raw = record.GetRawValue(expected.Name);
            bool ok = expected.Kind switch
            {
                NrbfMemberKind.Boolean => raw is bool,
                NrbfMemberKind.Int32 => raw is int,
                NrbfMemberKind.Single => raw is float,
                _ => raw is ClassRecord,
            };
            if (!ok)
                throw new SerializationException($"Member '{expected.Name}' of '{typeName}' is {Describe(raw)}, expected {expected.Kind}.");
        }
    }

    /// <summary>The class record member <paramref name="name"/> refers to (after <see cref="RequireShape"/> has accepted it).</summary>
    public static ClassRecord GetClass(ClassRecord record, string name)
        => record.GetRawValue(name) as ClassRecord
            ?? throw new SerializationException($"Member '{name}' of '{record.TypeName.FullName}' is not a class record.");

    private static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => $"a {raw.GetType().Name}",
    };

    // The exception types the decoder throws for malformed or hostile data.
    private static bool IsDecoderFailure(Exception e)
        => e is EndOfStreamException or IOException or InvalidOperationException or KeyNotFoundException
            or NotSupportedException or ArgumentException or FormatException or OverflowException
            or InvalidCastException or IndexOutOfRangeException;
}

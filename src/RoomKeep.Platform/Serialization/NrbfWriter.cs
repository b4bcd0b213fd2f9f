using System.Text;

namespace RoomKeep.Platform.Serialization;

/// <summary>
/// Writes one object graph in the MS-NRBF binary format: the header, a library record before the
/// first class that needs it, the root as a class record with member types, every referenced
/// object after it in breadth-first order (a repeat of an earlier class shape refers back to that
/// shape's metadata), and the end record. Only what the game stores is supported: class objects
/// with Boolean, Int32 and Single members and references to other class objects.
/// </summary>
public static class NrbfWriter
{
    // Record types, binary types and primitive types of the format.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeClass = 4;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveSingle = 11;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the graph rooted at <paramref name="root"/> to <paramref name="stream"/>; the stream stays open.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        var plan = Plan(root);
        using var w = new BinaryWriter(stream, Utf8, leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(plan.ObjectIds[root]);  // root id
        w.Write(-1);                    // header id
        w.Write(1);                     // major version
        w.Write(0);                     // minor version

        var writtenLibraries = new HashSet<string>(StringComparer.Ordinal);
        var shapes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var obj in plan.Order)
        {
            WriteLibraries(w, obj, plan, writtenLibraries);
            int id = plan.ObjectIds[obj];
            string shape = ShapeKey(obj);
            if (shapes.TryGetValue(shape, out int metadataId))
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                shapes.Add(shape, id);
                WriteClassHeader(w, obj, id, plan);
            }
            WriteValues(w, obj, plan);
        }
        w.Write(MessageEnd);
        w.Flush();
    }

    private static void WriteClassHeader(BinaryWriter w, NrbfObject obj, int id, GraphPlan plan)
    {
        w.Write(ClassWithMembersAndTypes);
        w.Write(id);
        w.Write(obj.TypeName);
        w.Write(obj.Members.Count);
        foreach (var m in obj.Members) w.Write(m.Name);
        foreach (var m in obj.Members) w.Write(m.Kind == NrbfMemberKind.Object ? BinaryTypeClass : BinaryTypePrimitive);
        foreach (var m in obj.Members)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Boolean: w.Write(PrimitiveBoolean); break;
                case NrbfMemberKind.Int32: w.Write(PrimitiveInt32); break;
                case NrbfMemberKind.Single: w.Write(PrimitiveSingle); break;
                default:
                    w.Write(m.Object!.TypeName);
                    w.Write(plan.LibraryIds[m.Object.LibraryName]);
                    break;
            }
        }
        w.Write(plan.LibraryIds[obj.LibraryName]);
    }

    private static void WriteValues(BinaryWriter w, NrbfObject obj, GraphPlan plan)
    {
        foreach (var m in obj.Members)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Boolean: w.Write((byte)(m.BooleanValue ? 1 : 0)); break;
                case NrbfMemberKind.Int32: w.Write(m.Int32Value); break;
                // Raw bits, so negative zero and NaN payloads survive.
                case NrbfMemberKind.Single: w.Write(m.Bits); break;
                default:
                    w.Write(MemberReference);
                    w.Write(plan.ObjectIds[m.Object!]);
                    break;
            }
        }
    }

    // A class record names the libraries of its own type and of its class members' types, so
    // each of those must have been declared before it.
    private static void WriteLibraries(BinaryWriter w, NrbfObject obj, GraphPlan plan, HashSet<string> written)
    {
        WriteLibrary(w, obj.LibraryName, plan, written);
        foreach (var m in obj.Members)
            if (m.Object is not null) WriteLibrary(w, m.Object.LibraryName, plan, written);
    }

    private static void WriteLibrary(BinaryWriter w, string library, GraphPlan plan, HashSet<string> written)
    {
        if (!written.Add(library)) return;
        w.Write(BinaryLibrary);
        w.Write(plan.LibraryIds[library]);
        w.Write(library);
    }

    private static string ShapeKey(NrbfObject obj)
    {
        var sb = new StringBuilder(obj.LibraryName).Append('\n').Append(obj.TypeName);
        foreach (var m in obj.Members)
        {
            sb.Append('\n').Append(m.Name).Append(':').Append((int)m.Kind);
            if (m.Object is not null) sb.Append(':').Append(m.Object.LibraryName).Append(':').Append(m.Object.TypeName);
        }
        return sb.ToString();
    }

    // Ids are handed out in writing order (root 1, then each library just before the first object
    // that needs it, then that object), one id space for objects and libraries as the format expects.
    private static GraphPlan Plan(NrbfObject root)
    {
        var plan = new GraphPlan();
        var queue = new Queue<NrbfObject>();
        var seen = new HashSet<NrbfObject>(ReferenceEqualityComparer.Instance);
        queue.Enqueue(root);
        seen.Add(root);
        int next = 1;
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            plan.Order.Add(obj);
            if (obj != root) { AssignLibraries(obj, plan, ref next); plan.ObjectIds[obj] = next++; }
            else { plan.ObjectIds[obj] = next++; AssignLibraries(obj, plan, ref next); }
            foreach (var m in obj.Members)
                if (m.Object is not null && seen.Add(m.Object)) queue.Enqueue(m.Object);
        }
        return plan;
    }

    private static void AssignLibraries(NrbfObject obj, GraphPlan plan, ref int next)
    {
        if (plan.LibraryIds.TryAdd(obj.LibraryName, next)) next++;
        foreach (var m in obj.Members)
            if (m.Object is not null && plan.LibraryIds.TryAdd(m.Object.LibraryName, next)) next++;
    }

    private sealed class GraphPlan
    {
        public List<NrbfObject> Order { get; } = new();
        public Dictionary<NrbfObject, int> ObjectIds { get; } = new(ReferenceEqualityComparer.Instance);
        public Dictionary<string, int> LibraryIds { get; } = new(StringComparer.Ordinal);
    }
}

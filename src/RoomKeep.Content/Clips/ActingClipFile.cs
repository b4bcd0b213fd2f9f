using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Clips;

/// <summary>
/// Reads and writes <see cref="ActingClip"/> files (<c>*.clip</c>, binary; the layout is in
/// README.md beside this file). A file is checked in full on load and refused with one
/// <see cref="ClipFileException"/> naming the file and the field, so a bad file never reaches a performer.
/// </summary>
public static class ActingClipFile
{
    public const string Extension = ".clip";

    /// <summary>The first four bytes of every clip file.</summary>
    public static ReadOnlySpan<byte> Magic => "RKCL"u8;

    /// <summary>The layout this program writes and the newest it reads.</summary>
    public const int Version = 1;

    /// <summary>Largest file accepted, in bytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Most frames in a clip or in any of its lists: ten minutes at 50 physics steps a second.</summary>
    public const int MaxFrames = 50 * 60 * 10;

    /// <summary>Most driven nodes in a clip.</summary>
    public const int MaxEntries = 32;

    /// <summary>Longest name of an entry or a bone, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 128;

    /// <summary>Largest recorded coordinate, in metres from the recording's origin.</summary>
    public const float MaxCoordinate = 100f;

    /// <summary>How far a recorded rotation's length may be from 1.</summary>
    public const float UnitTolerance = 0.01f;

    /// <summary>Loads and checks a clip file; throws <see cref="ClipFileException"/> on any problem.</summary>
    public static ActingClip Load(string path) => Read(BoundedFile.Read(path, MaxFileBytes), Path.GetFileName(path));

    /// <summary>Like <see cref="Load"/>, but gives the message instead of throwing.</summary>
    public static bool TryLoad(string path, out ActingClip? clip, out string? error)
    {
        try
        {
            clip = Load(path);
            error = null;
            return true;
        }
        catch (ClipFileException e)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Loads every clip file of a folder by name (the file name without its extension). A bad file
    /// is logged as an error and left out; the others load.
    /// </summary>
    public static Dictionary<string, ActingClip> LoadFolder(string folder, Logger log)
    {
        var clips = new Dictionary<string, ActingClip>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return clips;
        foreach (var path in Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal))
        {
            if (TryLoad(path, out var clip, out var error)) clips[Path.GetFileNameWithoutExtension(path)] = clip!;
            else log.Error("Acting clip not loaded: " + error);
        }
        return clips;
    }

    /// <summary>Checks and decodes the bytes of a clip file; <paramref name="file"/> names it in errors.</summary>
    public static ActingClip Read(ReadOnlySpan<byte> data, string file) => new ClipReader(data, file).ReadClip();

    /// <summary>
    /// Encodes a clip. The result is checked as a load would check it, so a clip that could not be
    /// loaded back (a NaN, a list shorter than the frames it must cover) is refused here with an
    /// <see cref="ArgumentException"/> naming the field.
    /// </summary>
    public static byte[] Write(ActingClip clip, string file = "clip")
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytes = Encode(clip);
        try
        {
            Read(bytes, file);
        }
        catch (ClipFileException e)
        {
            throw new ArgumentException("The clip cannot be stored: " + e.Message, nameof(clip), e);
        }
        return bytes;
    }

    /// <summary>Writes a clip file; an existing file is replaced only once the new one is complete.</summary>
    public static void Save(ActingClip clip, string path)
    {
        var bytes = Write(clip, Path.GetFileName(path));
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    private static byte[] Encode(ActingClip clip)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(clip._overrideTime);
        w.Write(clip._numFrames);
        w.Write(clip._applyHead);
        w.Write(clip._applyArms);
        w.Write(clip._looped);
        var entries = clip._objData ?? new List<ActingClip.ObjData>();
        w.Write(entries.Count);
        foreach (var e in entries)
        {
            WriteName(w, e._name);
            WriteName(w, e._boneName);
            w.Write(e._applyPos);
            w.Write(e._applyRot);
            WriteQuaternion(w, e._rotScale);
            WriteQuaternion(w, e._rotOffset);
            var pos = e._posFrames ?? new List<Vector3>();
            w.Write(pos.Count);
            foreach (var p in pos)
            {
                w.Write(p.X);
                w.Write(p.Y);
                w.Write(p.Z);
            }
            var rot = e._rotFrames ?? new List<Quaternion>();
            w.Write(rot.Count);
            foreach (var q in rot) WriteQuaternion(w, q);
            WriteFloats(w, e._leftTriggerFrames);
            WriteFloats(w, e._rightTriggerFrames);
            WriteFloats(w, e._leftGrabFrames);
            WriteFloats(w, e._rightGrabFrames);
        }
        w.Flush();
        return stream.ToArray();
    }

    private static void WriteName(BinaryWriter w, string? name)
    {
        var bytes = Encoding.UTF8.GetBytes(name ?? "");
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static void WriteQuaternion(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static void WriteFloats(BinaryWriter w, List<float>? values)
    {
        w.Write(values?.Count ?? 0);
        if (values is not null) foreach (var v in values) w.Write(v);
    }

    /// <summary>The checking decoder; every read names the field it reads, for the message if it fails.</summary>
    private ref struct ClipReader
    {
        private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
        private readonly ReadOnlySpan<byte> _data;
        private readonly string _file;
        private int _at;

        public ClipReader(ReadOnlySpan<byte> data, string file)
        {
            _data = data;
            _file = file;
            _at = 0;
        }

        public ActingClip ReadClip()
        {
            if (_data.Length < Magic.Length || !_data[..Magic.Length].SequenceEqual(Magic)) throw Fail("magic", "not an acting clip file");
            _at = Magic.Length;
            int version = Int("version");
            if (version > Version) throw Fail("version", $"version {version} is newer than this program reads ({Version})");
            if (version < 1) throw Fail("version", $"version {version} does not exist");

            var clip = new ActingClip();
            clip._overrideTime = Float("_overrideTime");
            clip._numFrames = Count("_numFrames", MaxFrames);
            clip._applyHead = Bool("_applyHead");
            clip._applyArms = Bool("_applyArms");
            clip._looped = Bool("_looped");
            int entries = Count("_objData", MaxEntries);
            for (int i = 0; i < entries; i++) clip._objData.Add(ReadEntry($"_objData[{i}]", clip._numFrames));
            if (_at != _data.Length) throw Fail("(end)", $"{_data.Length - _at} bytes after the last entry");
            return clip;
        }

        private ActingClip.ObjData ReadEntry(string path, int numFrames)
        {
            var e = new ActingClip.ObjData();
            e._name = Name(path + "._name", allowEmpty: true);
            e._boneName = Name(path + "._boneName", allowEmpty: false);
            e._applyPos = Bool(path + "._applyPos");
            e._applyRot = Bool(path + "._applyRot");
            e._rotScale = ReadQuaternion(path + "._rotScale", -1, unit: false);
            e._rotOffset = ReadQuaternion(path + "._rotOffset", -1, unit: false);

            string field = path + "._posFrames";
            int count = Count(field, MaxFrames, 12);
            if (e._applyPos && count < numFrames) throw Fail(field, $"{count} entries, but the clip plays {numFrames} frames");
            e._posFrames.Capacity = count;
            for (int i = 0; i < count; i++)
            {
                var p = new Vector3(Float(field, i), Float(field, i), Float(field, i));
                if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate)
                    throw Fail($"{field}[{i}]", $"more than {MaxCoordinate} m from the origin");
                e._posFrames.Add(p);
            }

            field = path + "._rotFrames";
            count = Count(field, MaxFrames, 16);
            if (e._applyRot && count < numFrames) throw Fail(field, $"{count} entries, but the clip plays {numFrames} frames");
            e._rotFrames.Capacity = count;
            for (int i = 0; i < count; i++) e._rotFrames.Add(ReadQuaternion(field, i, unit: true));

            e._leftTriggerFrames = Controller(path + "._leftTriggerFrames");
            e._rightTriggerFrames = Controller(path + "._rightTriggerFrames");
            e._leftGrabFrames = Controller(path + "._leftGrabFrames");
            e._rightGrabFrames = Controller(path + "._rightGrabFrames");
            return e;
        }

        private List<float> Controller(string field)
        {
            int count = Count(field, MaxFrames, 4);
            var list = new List<float>(count);
            for (int i = 0; i < count; i++)
            {
                float v = Float(field, i);
                if (v is < 0 or > 1) throw Fail($"{field}[{i}]", $"{v} is outside 0 to 1");
                list.Add(v);
            }
            return list;
        }

        private Quaternion ReadQuaternion(string field, int index, bool unit)
        {
            var q = new Quaternion(Float(field, index), Float(field, index), Float(field, index), Float(field, index));
            if (unit && MathF.Abs(q.Length() - 1) > UnitTolerance)
                throw Fail(At(field, index), $"not a unit rotation (length {q.Length():0.####})");
            return q;
        }

        // A count is checked against its limit and against the bytes left, so a count that lies
        // is refused before anything is made for it.
        private int Count(string field, int max, int bytesEach = 0)
        {
            int n = Int(field);
            if (n < 0) throw Fail(field, $"the count {n} is negative");
            if (n > max) throw Fail(field, $"the count {n} is more than {max}");
            if (bytesEach > 0 && (long)n * bytesEach > _data.Length - _at)
                throw Fail(field, $"the count {n} is more than the rest of the file holds");
            return n;
        }

        private string Name(string field, bool allowEmpty)
        {
            int length = Count(field, MaxNameBytes, 1);
            var bytes = Take(field, -1, length);
            string name;
            try
            {
                name = StrictUtf8.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                throw Fail(field, "not valid UTF-8 text");
            }
            if (!allowEmpty && name.Length == 0) throw Fail(field, "must not be empty");
            foreach (char c in name)
                if (char.IsControl(c)) throw Fail(field, "holds a control character");
            return name;
        }

        private bool Bool(string field)
        {
            byte b = Take(field, -1, 1)[0];
            return b switch
            {
                0 => false,
                1 => true,
                _ => throw Fail(field, $"{b} is not 0 or 1"),
            };
        }

        private int Int(string field) => BinaryPrimitives.ReadInt32LittleEndian(Take(field, -1, 4));

        private float Float(string field, int index = -1)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(Take(field, index, 4));
            return float.IsFinite(v) ? v : throw Fail(At(field, index), "not a finite number");
        }

        private ReadOnlySpan<byte> Take(string field, int index, int count)
        {
            if (_data.Length - _at < count) throw Fail(At(field, index), "the file ends here");
            var span = _data.Slice(_at, count);
            _at += count;
            return span;
        }

        private static string At(string field, int index) => index < 0 ? field : $"{field}[{index}]";

        private readonly ClipFileException Fail(string field, string problem) => new(_file, field, problem);
    }
}

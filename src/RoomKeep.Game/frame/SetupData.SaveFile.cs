using System.Formats.Nrbf;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Serialization;

namespace RoomKeep.Game.Frame;

/// <summary>Reading, writing and deleting the save file.</summary>
public sealed partial class SetupData
{
    // What the file stores with each record: the records' own type names and this library's name.
    internal const string LibraryName = "RoomKeep.Game";
    internal static readonly string SaveDataTypeName = typeof(SaveData).FullName!;
    internal static readonly string SaveVector3TypeName = typeof(SaveVector3).FullName!;
    internal static readonly string SaveQuaternionTypeName = typeof(SaveQuaternion).FullName!;

    // A save record is about 600 bytes; anything far larger is not ours and is not read into memory.
    private const long MaxSaveFileBytes = 1 << 20;

    private static readonly NrbfExpectedMember[] SaveDataShape =
    [
        new("_hasSetupData", NrbfMemberKind.Boolean),
        new("_hasPracticed", NrbfMemberKind.Boolean),
        new("_numCrystals", NrbfMemberKind.Int32),
        new("_lightPos", NrbfMemberKind.Object),
        new("_lightRotation", NrbfMemberKind.Object),
        new("_castlePos", NrbfMemberKind.Object),
    ];

    private static readonly NrbfExpectedMember[] Vector3Shape =
        [new("x", NrbfMemberKind.Single), new("y", NrbfMemberKind.Single), new("z", NrbfMemberKind.Single)];

    private static readonly NrbfExpectedMember[] QuaternionShape =
        [new("x", NrbfMemberKind.Single), new("y", NrbfMemberKind.Single), new("z", NrbfMemberKind.Single), new("w", NrbfMemberKind.Single)];

    /// <summary>
    /// Writes the save record to the save file. The data goes to a temporary file beside it first,
    /// which replaces the old file only once completely written and flushed, so a failed write
    /// (full disk, no permission, a crash) leaves the previous save intact.
    /// </summary>
    public void Save()
    {
        // The file and the log lines belong to this component's host, whichever host is current.
        using var scope = Host.Enter();
        string path = SavePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(PersistentData.Path);
            // Whatever is left at the temporary name goes first: opening a pipe left there would wait for ever.
            TryDelete(temp);
            using (var stream = OpenSaveStream(temp))
            {
                NrbfWriter.Write(stream, ToNrbf(_saveData));
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Error saving data: " + e.Message);
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Replaces the save record with the one in the save file, if there is a file. A missing file is
    /// a first run and logs nothing; an unreadable or damaged one (also a folder, a pipe or a device
    /// at that path) logs an error naming the file, is left as it is, and the current record stays.
    /// </summary>
    public void Load()
    {
        // The file and the log lines belong to this component's host, whichever host is current.
        using var scope = Host.Enter();
        string path = SavePath;
        if (UserFile.KindOf(path) == UserFileKind.Missing) return;
        try
        {
            var loaded = FromNrbf(NrbfReader.DecodeClass(new MemoryStream(UserFile.ReadAllBytes(path, MaxSaveFileBytes))));
            Log.Info("Data loaded from: " + path);
            _saveData = loaded;
        }
        // The decoder signals malformed data through many exception types, and the file system
        // through others; whatever the file holds must not stop the game, so every failure is
        // reported the same way and the record stays as it was.
        catch (Exception e)
        {
            string reason = e is UserFileException u ? u.Problem : e.Message;
            Log.Error($"Error loading data: {Sentence(reason)} The save file {path} is kept as it is until the next save replaces it; the game starts from the defaults.");
        }
    }

    /// <summary>Deletes the save file if there is one and clears the setup and practice flags; the crystal count and poses stay in memory.</summary>
    public void DeleteSaveData()
    {
        // The file and the log lines belong to this component's host, whichever host is current.
        using var scope = Host.Enter();
        string path = SavePath;
        if (File.Exists(path))
        {
            try
            {
                File.Delete(path);
                Log.Info("Data file deleted: " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Error deleting data: " + e.Message);
            }
        }
        _saveData._hasSetupData = false;
        _saveData._hasPracticed = false;
    }

    internal static NrbfObject ToNrbf(SaveData data)
        => new NrbfObject(SaveDataTypeName, LibraryName)
            .Add("_hasSetupData", data._hasSetupData)
            .Add("_hasPracticed", data._hasPracticed)
            .Add("_numCrystals", data._numCrystals)
            .Add("_lightPos", ToNrbf(data._lightPos))
            .Add("_lightRotation", ToNrbf(data._lightRotation))
            .Add("_castlePos", ToNrbf(data._castlePos));

    private static NrbfObject ToNrbf(SaveVector3 v)
        => new NrbfObject(SaveVector3TypeName, LibraryName).Add("x", v.x).Add("y", v.y).Add("z", v.z);

    private static NrbfObject ToNrbf(SaveQuaternion q)
        => new NrbfObject(SaveQuaternionTypeName, LibraryName).Add("x", q.x).Add("y", q.y).Add("z", q.z).Add("w", q.w);

    /// <summary>Maps a decoded root record onto a new save record after checking every type and member.</summary>
    internal static SaveData FromNrbf(ClassRecord root)
    {
        NrbfReader.RequireShape(root, SaveDataTypeName, SaveDataShape);
        return Checked(new SaveData
        {
            _hasSetupData = root.GetBoolean("_hasSetupData"),
            _hasPracticed = root.GetBoolean("_hasPracticed"),
            _numCrystals = root.GetInt32("_numCrystals"),
            _lightPos = ReadVector3(NrbfReader.GetClass(root, "_lightPos")),
            _lightRotation = ReadQuaternion(NrbfReader.GetClass(root, "_lightRotation")),
            _castlePos = ReadVector3(NrbfReader.GetClass(root, "_castlePos")),
        });
    }

    // Values the game never writes: a file holding them is damaged, and playing on with them would
    // show a negative level or put the light and the castle nowhere.
    private static SaveData Checked(SaveData d)
    {
        if (d._numCrystals < 0)
            throw new InvalidDataException($"{nameof(SaveData._numCrystals)} is {d._numCrystals}; a crystal count cannot be negative.");
        RequireFinite(nameof(SaveData._lightPos), ("x", d._lightPos.x), ("y", d._lightPos.y), ("z", d._lightPos.z));
        RequireFinite(nameof(SaveData._lightRotation), ("x", d._lightRotation.x), ("y", d._lightRotation.y), ("z", d._lightRotation.z), ("w", d._lightRotation.w));
        RequireFinite(nameof(SaveData._castlePos), ("x", d._castlePos.x), ("y", d._castlePos.y), ("z", d._castlePos.z));
        return d;
    }

    private static void RequireFinite(string field, params (string Name, float Value)[] members)
    {
        foreach (var (name, value) in members)
            if (!float.IsFinite(value))
                throw new InvalidDataException($"{field}.{name} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; a stored position or rotation must be a finite number.");
    }

    private static string Sentence(string text)
    {
        text = text.Trim();
        return text.Length == 0 || text.EndsWith('.') ? text : text + ".";
    }

    private static SaveVector3 ReadVector3(ClassRecord r)
    {
        NrbfReader.RequireShape(r, SaveVector3TypeName, Vector3Shape);
        return new SaveVector3 { x = r.GetSingle("x"), y = r.GetSingle("y"), z = r.GetSingle("z") };
    }

    private static SaveQuaternion ReadQuaternion(ClassRecord r)
    {
        NrbfReader.RequireShape(r, SaveQuaternionTypeName, QuaternionShape);
        return new SaveQuaternion { x = r.GetSingle("x"), y = r.GetSingle("y"), z = r.GetSingle("z"), w = r.GetSingle("w") };
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The leftover temporary file is harmless: the next save overwrites it.
        }
    }
}

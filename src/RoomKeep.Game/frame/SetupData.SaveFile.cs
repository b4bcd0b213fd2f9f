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
    /// a first run and logs nothing; an unreadable one logs an error and keeps the current record.
    /// </summary>
    public void Load()
    {
        // The file and the log lines belong to this component's host, whichever host is current.
        using var scope = Host.Enter();
        string path = SavePath;
        if (!File.Exists(path)) return;
        try
        {
            SaveData loaded;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                loaded = FromNrbf(NrbfReader.DecodeClass(ReadAtMost(file, MaxSaveFileBytes)));
            }
            Log.Info("Data loaded from: " + path);
            _saveData = loaded;
        }
        // The decoder signals malformed data through many exception types, and the file system
        // through others; whatever the file holds must not stop the game, so every failure is
        // reported the same way and the record stays as it was.
        catch (Exception e)
        {
            Log.Error("Error loading data: " + e.Message);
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
        return new SaveData
        {
            _hasSetupData = root.GetBoolean("_hasSetupData"),
            _hasPracticed = root.GetBoolean("_hasPracticed"),
            _numCrystals = root.GetInt32("_numCrystals"),
            _lightPos = ReadVector3(NrbfReader.GetClass(root, "_lightPos")),
            _lightRotation = ReadQuaternion(NrbfReader.GetClass(root, "_lightRotation")),
            _castlePos = ReadVector3(NrbfReader.GetClass(root, "_castlePos")),
        };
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

    // The length a file reports is not trusted: a device or a file that grows while read reports
    // little or nothing and never ends, so the read stops one byte past the limit.
    private static MemoryStream ReadAtMost(Stream file, long limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit)
                throw new InvalidDataException($"The file is over {limit} bytes long; a save file is far smaller.");
        }
        buffer.Position = 0;
        return buffer;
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

using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Frame;

/// <summary>
/// Owns the save record and reads and writes it as "savedData.dat" in the persistent data folder.
/// Sits on the game master's node, so it lives for the whole run.
/// </summary>
public sealed partial class SetupData : Component
{
    /// <summary>File name of the save file in the persistent data folder.</summary>
    public const string _saveFile = "savedData.dat";

    /// <summary>When on, the save file is deleted at first activation.</summary>
    public bool _clearSavedData;

    /// <summary>Set once the player has passed the scan menu this run; never saved.</summary>
    public bool _shownScanMenu;

    /// <summary>The save record; a successful <see cref="Load"/> replaces the whole object.</summary>
    public SaveData _saveData = new();

    /// <summary>Opens the stream a save is written to (the temporary file beside the save); tests swap in a failing one.</summary>
    internal Func<string, Stream> OpenSaveStream { get; set; } = static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The save file's full path, computed afresh from the current persistent data folder.</summary>
    public static string SavePath => Path.Combine(PersistentData.Path, _saveFile);

    protected override void Start()
    {
        if (_clearSavedData) DeleteSaveData();
    }

    /// <summary>The save record, with its fields in the order the file stores them.</summary>
    public sealed class SaveData
    {
        public bool _hasSetupData;
        public bool _hasPracticed;
        public int _numCrystals;
        public SaveVector3 _lightPos = new();
        public SaveQuaternion _lightRotation = new();
        public SaveVector3 _castlePos = new();
    }

    /// <summary>A stored vector.</summary>
    public sealed class SaveVector3
    {
        public float x;
        public float y;
        public float z;

        public void Set(Vector3 vec) { x = vec.X; y = vec.Y; z = vec.Z; }

        public Vector3 Get() => new(x, y, z);
    }

    /// <summary>A stored rotation; <see cref="Get"/> gives it back as stored, not normalised.</summary>
    public sealed class SaveQuaternion
    {
        public float x;
        public float y;
        public float z;
        public float w;

        public void Set(Quaternion vec) { x = vec.X; y = vec.Y; z = vec.Z; w = vec.W; }

        public Quaternion Get() => new(x, y, z, w);
    }
}

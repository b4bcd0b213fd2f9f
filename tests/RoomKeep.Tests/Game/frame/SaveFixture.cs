using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

/// <summary>A host with one SetupData node, in a data folder that outlives the host so a second run can read what the first saved.</summary>
internal sealed class SaveFixture : IDisposable
{
    public SaveFixture(string? dataDir = null, Action<SetupData>? configure = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("roomkeep-save-").FullName;
        Test = new TestHost(dataDir: DataDir);
        using (Test.Host.Enter())
            Setup = new Node("Setup").AddComponent(configure);
    }

    public TestHost Test { get; }
    public SetupData Setup { get; }
    public string DataDir { get; }
    public string SavePath => Path.Combine(DataDir, SetupData._saveFile);

    /// <summary>Runs <paramref name="action"/> with this fixture's host current (the log and data folder are per host).</summary>
    public void Run(Action action)
    {
        using (Test.Host.Enter()) action();
    }

    public void Save() => Run(Setup.Save);
    public void Load() => Run(Setup.Load);

    public static SetupData.SaveData Sample(float f = 1.25f) => new()
    {
        _hasSetupData = true,
        _hasPracticed = false,
        _numCrystals = 42,
        _lightPos = Vec(new Vector3(f, -2f, 3.5f)),
        _lightRotation = Quat(new Quaternion(0.1f, 0.2f, 0.3f, f)),
        _castlePos = Vec(new Vector3(-0.5f, 0f, f)),
    };

    public static SetupData.SaveVector3 Vec(Vector3 v) { var s = new SetupData.SaveVector3(); s.Set(v); return s; }

    public static SetupData.SaveQuaternion Quat(Quaternion q) { var s = new SetupData.SaveQuaternion(); s.Set(q); return s; }

    /// <summary>Every stored value as raw bits, in file order, for bit-for-bit comparisons.</summary>
    public static int[] Bits(SetupData.SaveData d) =>
    [
        d._hasSetupData ? 1 : 0, d._hasPracticed ? 1 : 0, d._numCrystals,
        B(d._lightPos.x), B(d._lightPos.y), B(d._lightPos.z),
        B(d._lightRotation.x), B(d._lightRotation.y), B(d._lightRotation.z), B(d._lightRotation.w),
        B(d._castlePos.x), B(d._castlePos.y), B(d._castlePos.z),
    ];

    private static int B(float f) => BitConverter.SingleToInt32Bits(f);

    public void Dispose()
    {
        Test.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/*
 * Tests how SetupData saves, loads and deletes its record on disk: exact round trips, the file
 * format, refusal of damaged files and values, and which host's folder and log are used.
 * SaveFixture supplies a host and a data folder; a second fixture opened on the first one's
 * DataDir plays the part of a later run of the game. Round trips are compared through
 * SaveFixture.Bits, and refused loads by reference, since Load replaces the record object only on
 * success. ValidFile provides the well-formed bytes that the damage tests start from.
 */
using System.Formats.Nrbf;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Game.Frame;

public class SetupDataTests
{
    /// <summary>
    /// Builds a float from its exact bit pattern, for values such as NaN payloads that have no
    /// literal. Patterns with the top bit set, like 0x807FFFFF, exceed int.MaxValue, so the cast
    /// has to be unchecked.
    /// </summary>
    private static float F(uint bits) => BitConverter.Int32BitsToSingle(unchecked((int)bits));

    // Values at the edges of what a save may hold; NaN, infinities and negative counts are damage (see below).
    public static TheoryData<float, int, bool, bool> Extremes => new()
    {
        { -0f, 0, false, false },
        { float.MaxValue, int.MaxValue, true, true },
        { float.MinValue, 2, false, false },
        { float.Epsilon, 3, true, false },             // smallest subnormal
        { F(0x807FFFFF), 1, true, true },              // largest negative subnormal
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Save_then_load_in_a_new_run_gives_back_every_field_bit_for_bit(float f, int crystals, bool setup, bool practiced)
    {
        // Sample puts f in _lightPos.x, _lightRotation.w and _castlePos.z. The lines below add it
        // to _lightRotation.z and its negation to _lightPos.y, so for -0f the record holds zeros
        // of both signs.
        var data = SaveFixture.Sample(f);
        data._numCrystals = crystals;
        data._hasSetupData = setup;
        data._hasPracticed = practiced;
        data._lightPos.y = -f;
        data._lightRotation.z = f;
        using var first = new SaveFixture();
        first.Setup._saveData = data;
        first.Save();

        // A new fixture starts with a fresh record, so what it holds after Load can only have come
        // from the file.
        using var second = new SaveFixture(first.DataDir);
        second.Load();

        // Compared as bits because ordinary float equality treats -0 and 0 as the same value and
        // would miss a lost sign.
        Assert.Equal(SaveFixture.Bits(data), SaveFixture.Bits(second.Setup._saveData));
        Assert.True(second.Test.Log.Contains(LogLevel.Info, "Data loaded from: " + Path.Combine(second.DataDir, "savedData.dat")));
    }

    [Fact]
    public void Written_file_decodes_with_the_platform_decoder_with_names_and_primitive_types()
    {
        using var f = new SaveFixture();
        f.Setup._saveData = SaveFixture.Sample();
        f.Save();

        using var file = File.OpenRead(f.SavePath);
        // Read with the platform's NrbfDecoder and not with SetupData.Load, so a mistake shared by
        // the project's writer and reader cannot hide.
        var root = (ClassRecord)NrbfDecoder.Decode(file);

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("RoomKeep.Game.Frame.SetupData+SaveData", root.TypeName.FullName);
        // The comparison is ordered, so renaming or reordering a saved field fails here.
        Assert.Equal(["_hasSetupData", "_hasPracticed", "_numCrystals", "_lightPos", "_lightRotation", "_castlePos"], root.MemberNames);
        Assert.IsType<bool>(root.GetRawValue("_hasSetupData"));
        Assert.IsType<bool>(root.GetRawValue("_hasPracticed"));
        Assert.Equal(42, Assert.IsType<int>(root.GetRawValue("_numCrystals")));
        foreach (var (member, type, names) in new[]
        {
            ("_lightPos", "RoomKeep.Game.Frame.SetupData+SaveVector3", new[] { "x", "y", "z" }),
            ("_lightRotation", "RoomKeep.Game.Frame.SetupData+SaveQuaternion", new[] { "x", "y", "z", "w" }),
            ("_castlePos", "RoomKeep.Game.Frame.SetupData+SaveVector3", new[] { "x", "y", "z" }),
        })
        {
            var nested = root.GetClassRecord(member)!;
            Assert.Equal(type, nested.TypeName.FullName);
            Assert.Equal(names, nested.MemberNames);
            Assert.All(names, n => Assert.IsType<float>(nested.GetRawValue(n)));
        }
        // The sample's y is fixed at -2, so this shows that a value sits under its own name as
        // well as having the right type.
        Assert.Equal(-2f, root.GetClassRecord("_lightPos")!.GetSingle("y"));
    }

    [Fact]
    public void First_run_without_a_file_logs_nothing_and_keeps_the_authored_record()
    {
        using var f = new SaveFixture();
        var before = f.Setup._saveData;

        f.Load();

        Assert.Same(before, f.Setup._saveData);
        // Two flags, one count and ten floats, all zero bits in an untouched record.
        Assert.Equal(new int[13], SaveFixture.Bits(before));
        Assert.Empty(f.Test.Log.Lines);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var valid = ValidFile();
        var random = new byte[600];
        // The fixed seed keeps the "random" case identical from run to run.
        new Random(99).NextBytes(random);
        var wrongRoot = new MemoryStream();
        // A well-formed file whose root is a vector instead of the whole save, so it must be
        // refused for its type and not for broken bytes.
        RoomKeep.Platform.Serialization.NrbfWriter.Write(wrongRoot,
            new RoomKeep.Platform.Serialization.NrbfObject("RoomKeep.Game.Frame.SetupData+SaveVector3", "RoomKeep.Game").Add("x", 1f).Add("y", 2f).Add("z", 3f));
        // The cases range from an empty file to readable text. Half the valid file breaks off
        // inside the data, while valid[..^1] loses just its last byte, the record that marks the
        // end of the message.
        return new TheoryData<string, byte[]>
        {
            { "zero bytes", [] },
            { "truncated", valid[..(valid.Length / 2)] },
            { "end record missing", valid[..^1] },
            { "random", random },
            { "wrong root type", wrongRoot.ToArray() },
            { "text", "hello, this is not a save"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_file_logs_the_error_line_and_leaves_the_record_unchanged(string what, byte[] content)
    {
        using var f = new SaveFixture();
        var before = SaveFixture.Sample();
        f.Setup._saveData = before;
        File.WriteAllBytes(f.SavePath, content);

        f.Load();

        Assert.Same(before, f.Setup._saveData);
        // The reference check alone would miss a load that filled some fields of the existing
        // object before failing, so the values are compared with a fresh sample as well.
        Assert.Equal(SaveFixture.Bits(SaveFixture.Sample()), SaveFixture.Bits(before));
        var line = Assert.Single(f.Test.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Error loading data: ", line.Text);
        // Requires a reason after the prefix. The case name in what is only the message shown when
        // this fails.
        Assert.True(line.Text.Length > "Error loading data: ".Length, what);
        Assert.Equal(content, File.ReadAllBytes(f.SavePath)); // the bad file is left in place
    }

    /// <summary>
    /// Each row gives a case name, the reason expected in the log and the change that causes it.
    /// NaNs with a payload or a set sign bit must be reported as plain NaN.
    /// </summary>
    public static TheoryData<string, string, Action<SetupData.SaveData>> DamagedValues() => new()
    {
        { "negative crystal count", "_numCrystals is -5", d => d._numCrystals = -5 },
        { "lowest crystal count", "_numCrystals is -2147483648", d => d._numCrystals = int.MinValue },
        { "light position NaN", "_lightPos.x is NaN", d => d._lightPos.x = float.NaN },
        { "light position NaN with a payload", "_lightPos.y is NaN", d => d._lightPos.y = F(0x7FC12345) },
        { "light rotation infinite", "_lightRotation.w is Infinity", d => d._lightRotation.w = float.PositiveInfinity },
        { "light rotation negative NaN", "_lightRotation.x is NaN", d => d._lightRotation.x = F(0xFFC00001) },
        { "castle position infinite", "_castlePos.z is -Infinity", d => d._castlePos.z = float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_save_holding_values_the_game_never_writes_is_reported_kept_and_not_used(string what, string reason, Action<SetupData.SaveData> damage)
    {
        using var first = new SaveFixture();
        first.Setup._saveData = SaveFixture.Sample();
        damage(first.Setup._saveData);
        // Save writes the damaged record as given, which produces a well-formed file with bad
        // values; the refusal comes from Load.
        first.Save();
        byte[] written = File.ReadAllBytes(first.SavePath);

        using var second = new SaveFixture(first.DataDir);
        var before = second.Setup._saveData;
        second.Load();

        Assert.True(ReferenceEquals(before, second.Setup._saveData), what);
        var line = Assert.Single(second.Test.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The reason names the field and its value, for example "_numCrystals is -5", directly
        // after the prefix.
        Assert.StartsWith("Error loading data: " + reason, line.Text);
        Assert.Contains($"The save file {second.SavePath} is kept as it is", line.Text);
        Assert.Contains("the game starts from the defaults", line.Text);
        // The refused file must still hold the same bytes, because the message promises that it is
        // kept.
        Assert.Equal(written, File.ReadAllBytes(second.SavePath));
    }

    [Theory]
    [InlineData("folder", "this is a folder, not a file")]
    [InlineData("pipe", "this is a named pipe, not a regular file")]
    [InlineData("zero-link", "this is a character device, not a regular file")]
    public async Task A_save_path_that_is_not_a_regular_file_is_reported_and_left_alone(string kind, string problem)
    {
        using var special = new RoomKeep.Tests.Platform.Core.SpecialFiles();
        // Get returns null for a kind the system cannot provide, and the case then ends without
        // checking anything.
        if (special.Get(kind) is not string target) return; // the system has no such thing
        using var f = new SaveFixture();
        // The folder is created at the save path itself; the other kinds are reached through a
        // symbolic link placed there, so the check has to look at the link's target.
        if (kind == "folder") Directory.CreateDirectory(f.SavePath);
        else File.CreateSymbolicLink(f.SavePath, target);
        var before = f.Setup._saveData;

        // Opening a named pipe that has no writer can block for good, so the load runs under a
        // time limit. The returned true only satisfies the delegate's signature.
        await special.Bounded(() => { f.Load(); return true; });

        Assert.Same(before, f.Setup._saveData);
        Assert.Equal([$"Error loading data: {problem}. The save file {f.SavePath} is kept as it is until the next save replaces it; the game starts from the defaults."],
            f.Test.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_refused()
    {
        byte[] valid = ValidFile();
        using var f = new SaveFixture();
        var before = f.Setup._saveData;
        // Runs from the empty file up to one byte short of the full one; the complete file is left
        // out because it would load.
        for (int length = 0; length < valid.Length; length++)
        {
            File.WriteAllBytes(f.SavePath, valid[..length]);
            f.Load();
        }

        Assert.Same(before, f.Setup._saveData);
        // One error line per length, and the next check that the total is the same rules out other
        // lines.
        Assert.Equal(valid.Length, f.Test.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Error loading data: ", StringComparison.Ordinal)));
        Assert.Equal(valid.Length, f.Test.Log.Lines.Count);
    }

    [Fact]
    public void Delete_removes_the_file_clears_the_flags_and_keeps_the_crystals()
    {
        using var f = new SaveFixture();
        f.Setup._saveData = SaveFixture.Sample();
        f.Save();

        f.Run(f.Setup.DeleteSaveData);

        Assert.False(File.Exists(f.SavePath));
        Assert.True(f.Test.Log.Contains(LogLevel.Info, "Data file deleted: " + f.SavePath));
        var d = f.Setup._saveData;
        // Only the two flags are reset; the crystals and positions checked below stay in memory.
        Assert.False(d._hasSetupData || d._hasPracticed);
        Assert.Equal(42, d._numCrystals);
        Assert.Equal(-2f, d._lightPos.y);

        // The next save writes the kept values back.
        f.Save();
        using var next = new SaveFixture(f.DataDir);
        next.Load();
        // d already has its flags cleared, so the reloaded record shows 42 crystals with both
        // flags false.
        Assert.Equal(SaveFixture.Bits(d), SaveFixture.Bits(next.Setup._saveData));
    }

    [Fact]
    public void Delete_without_a_file_logs_nothing_but_still_clears_the_flags()
    {
        using var f = new SaveFixture();
        f.Setup._saveData = SaveFixture.Sample();
        // The sample leaves this flag false, so it is set here to make the clearing visible.
        f.Setup._saveData._hasPracticed = true;

        f.Run(f.Setup.DeleteSaveData);

        Assert.Empty(f.Test.Log.Lines);
        Assert.False(f.Setup._saveData._hasSetupData || f.Setup._saveData._hasPracticed);
        Assert.Equal(42, f.Setup._saveData._numCrystals);
    }

    [Fact]
    public void Clear_switch_deletes_the_file_at_first_activation()
    {
        using var first = new SaveFixture();
        first.Setup._saveData = SaveFixture.Sample();
        first.Save();

        // The switch is set through the configure action, before the component's first activation,
        // which is when it is acted on.
        using var second = new SaveFixture(first.DataDir, s => s._clearSavedData = true);
        Assert.True(File.Exists(second.SavePath)); // not on creation
        second.Test.Step();

        Assert.False(File.Exists(second.SavePath));
        Assert.True(second.Test.Log.Contains(LogLevel.Info, "Data file deleted: " + second.SavePath));
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        string parent = Directory.CreateTempSubdirectory("roomkeep-save-").FullName;
        using var f = new SaveFixture(Path.Combine(parent, "not", "yet"));
        // Neither the fixture nor its host creates the folder, so its presence later is the work
        // of Save.
        Assert.False(Directory.Exists(Path.Combine(parent, "not")));

        f.Save();

        Assert.True(File.Exists(f.SavePath));
        // Removes the fixture's data folder too. When the fixture is disposed afterwards, its own
        // delete fails with DirectoryNotFoundException, an IOException that it catches.
        Directory.Delete(parent, recursive: true);
    }

    [Fact]
    public void Save_load_and_delete_use_their_own_hosts_folder_and_log_whichever_host_is_current()
    {
        using var player = new SaveFixture();
        using var other = new SaveFixture();
        player.Setup._saveData = SaveFixture.Sample();

        using (other.Test.Host.Enter())
        {
            // Called directly on Setup, because the fixture's Save and Load helpers would enter
            // the player's own host and defeat the test.
            player.Setup.Save();
            player.Setup.Load();
            player.Setup.DeleteSaveData();
        }

        // A successful save logs no info line, so three calls give two lines.
        Assert.Equal(["Data loaded from: " + player.SavePath, "Data file deleted: " + player.SavePath], player.Test.Log.Texts(LogLevel.Info));
        Assert.Empty(other.Test.Log.Lines);
        Assert.Empty(Directory.GetFiles(other.DataDir));
    }

    /// <summary>
    /// Encodes the sample record in memory without touching the disk or needing a host. The fuzz
    /// test in SaveFileRobustnessTests uses it as well.
    /// </summary>
    internal static byte[] ValidFile()
    {
        var ms = new MemoryStream();
        RoomKeep.Platform.Serialization.NrbfWriter.Write(ms, SetupData.ToNrbf(SaveFixture.Sample()));
        return ms.ToArray();
    }
}

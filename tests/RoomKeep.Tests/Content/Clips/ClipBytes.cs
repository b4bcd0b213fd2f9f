using System.Text;

namespace RoomKeep.Tests.Content.Clips;

/// <summary>
/// Writes clip files by the documented layout, independently of the program's writer, and lets a
/// test make them wrong in one place: any value, any count (a count that lies about its list),
/// cut short or with bytes added.
/// </summary>
internal sealed class ClipBytes
{
    /// <summary>Magic, version, clip time, frame count, three flags and the entry count.</summary>
    public const int HeaderBytes = 4 + 4 + 4 + 4 + 3 + 4;

    public byte[] Magic = "RKCL"u8.ToArray();
    public int Version = 1;
    public float OverrideTime = 1.5f;
    public int NumFrames = 50;
    public byte ApplyHead = 1, ApplyArms = 1, Looped = 0;
    public List<Entry> Entries = new() { new Entry("Head", "HeadTarget", 50), new Entry("RightHand", "RightHandTarget", 50) };

    /// <summary>Counts written instead of the true ones, by field path ("_objData", "_objData[1]._posFrames", "_objData[0]._name").</summary>
    public Dictionary<string, int> Counts = new();

    public sealed class Entry
    {
        public byte[] Name, Bone;
        public byte ApplyPos = 1, ApplyRot = 1;
        public float[] RotScale = new float[4], RotOffset = new float[4];
        public List<float[]> Pos = new(), Rot = new();
        public List<float>[] Controllers = { new(), new(), new(), new() };

        public Entry(string name, string bone, int frames)
        {
            Name = Encoding.UTF8.GetBytes(name);
            Bone = Encoding.UTF8.GetBytes(bone);
            for (int i = 0; i < frames; i++)
            {
                Pos.Add(new[] { 0.01f * i, 1.6f, 0.2f });
                float half = 0.005f * i;
                Rot.Add(new[] { 0f, MathF.Sin(half), 0f, MathF.Cos(half) });
                foreach (var c in Controllers) c.Add(i % 3 == 0 ? 1 : 0);
            }
        }
    }

    public byte[] ToBytes()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Magic);
        w.Write(Version);
        w.Write(OverrideTime);
        w.Write(NumFrames);
        w.Write(ApplyHead);
        w.Write(ApplyArms);
        w.Write(Looped);
        Count(w, "_objData", Entries.Count);
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            string at = $"_objData[{i}]";
            Count(w, at + "._name", e.Name.Length);
            w.Write(e.Name);
            Count(w, at + "._boneName", e.Bone.Length);
            w.Write(e.Bone);
            w.Write(e.ApplyPos);
            w.Write(e.ApplyRot);
            foreach (var f in e.RotScale) w.Write(f);
            foreach (var f in e.RotOffset) w.Write(f);
            Count(w, at + "._posFrames", e.Pos.Count);
            foreach (var p in e.Pos) foreach (var f in p) w.Write(f);
            Count(w, at + "._rotFrames", e.Rot.Count);
            foreach (var q in e.Rot) foreach (var f in q) w.Write(f);
            string[] names = { "_leftTriggerFrames", "_rightTriggerFrames", "_leftGrabFrames", "_rightGrabFrames" };
            for (int c = 0; c < 4; c++)
            {
                Count(w, $"{at}.{names[c]}", e.Controllers[c].Count);
                foreach (var f in e.Controllers[c]) w.Write(f);
            }
        }
        return ms.ToArray();
    }

    private void Count(BinaryWriter w, string field, int actual) => w.Write(Counts.TryGetValue(field, out int n) ? n : actual);
}

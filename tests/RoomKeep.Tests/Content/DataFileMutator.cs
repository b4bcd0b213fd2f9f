namespace RoomKeep.Tests.Content;

/// <summary>Damages a valid data file in one or two small places, as a bad disk or a careless edit would.</summary>
public static class DataFileMutator
{
    public static byte[] Mutate(byte[] valid, Random random)
    {
        var data = new List<byte>(valid);
        int edits = random.Next(1, 3);
        for (int e = 0; e < edits && data.Count > 1; e++)
        {
            int at = random.Next(data.Count);
            switch (random.Next(5))
            {
                case 0: data[at] = (byte)random.Next(256); break;
                case 1: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: data.Insert(at, (byte)"0123456789-.e\"{}[],:"[random.Next(20)]); break;
                case 3: data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(8))); break;
                default: data.RemoveRange(at, data.Count - at); break;
            }
        }
        return data.ToArray();
    }
}

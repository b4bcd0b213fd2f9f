using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Clips;

/// <summary>Reads a clip or voice file through the one reader of user files (regular files only, never past a limit), wording its refusals as clip-file errors.</summary>
internal static class BoundedFile
{
    public static byte[] Read(string path, long limit, string field = "(file)")
    {
        try
        {
            return UserFile.ReadAllBytes(path, limit);
        }
        catch (UserFileException e)
        {
            throw new ClipFileException(UserFile.DisplayName(path), field, e.Problem, e);
        }
    }
}

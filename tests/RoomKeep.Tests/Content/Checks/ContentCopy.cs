/*
 * Copies each bundled file to the same relative path under a new temporary folder, which tests may
 * then damage freely.
 */
using RoomKeep.Content;

namespace RoomKeep.Tests.Content.Checks;

/// <summary>A copy of the bundled content folder in a temporary folder, removed when disposed.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Folder = Directory.CreateTempSubdirectory("roomkeep-content-").FullName;
        foreach (var path in Directory.GetFiles(GameContent.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(GameContent.ContentFolder, path));
            // File.Copy does not create folders, so the target's folder must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }

    public string Folder { get; }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // otherwise passed.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

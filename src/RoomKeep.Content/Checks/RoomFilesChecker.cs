using RoomKeep.Platform.Core;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Checks;

/// <summary>Loads every bundled room (rooms/*.json) through the room file loader.</summary>
public sealed class RoomFilesChecker : IContentChecker
{
    public const string Folder = "rooms";

    public void Check(ContentCheckContext context)
    {
        foreach (var file in context.Files(Folder, "*.json"))
        {
            context.MarkChecked(file);
            try
            {
                RoomFileLoader.Load(context.FullPath(file));
            }
            catch (DataFileException e)
            {
                // The loader names a room by its file name alone; the check names it under content/.
                context.Report(new ContentProblem(file, e.Field, e.Problem));
            }
        }
    }
}

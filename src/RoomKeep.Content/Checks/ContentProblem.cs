using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Checks;

/// <summary>One problem the content check found: the file (relative to the content folder), the field or line, and what is wrong.</summary>
public sealed record ContentProblem(string File, string Field, string Problem)
{
    public string Message => $"{File}: {Field}: {Problem}";

    public static ContentProblem From(DataFileException e) => new(e.File, e.Field, e.Problem);

    public override string ToString() => Message;
}

namespace RoomKeep.Content.Checks;

/// <summary>Checks one kind of content file; <see cref="ContentCheck.Checkers"/> lists them all.</summary>
public interface IContentChecker
{
    /// <summary>Reads each file of its kind, marks it checked and reports its problems to <paramref name="context"/>.</summary>
    void Check(ContentCheckContext context);
}

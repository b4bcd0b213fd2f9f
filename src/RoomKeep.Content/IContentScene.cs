namespace RoomKeep.Content;

/// <summary>An authored scene: its name and the builder that creates its nodes when it loads.</summary>
public interface IContentScene
{
    string Name { get; }

    void Build();
}

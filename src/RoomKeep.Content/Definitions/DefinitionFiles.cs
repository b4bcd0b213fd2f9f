using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;

namespace RoomKeep.Content.Definitions;

/// <summary>The game's definition files in load order: a file may name the records of the files before it.</summary>
public static class DefinitionFiles
{
    public static readonly IReadOnlyList<DefinitionFile> All =
    [
        new(GameDefsFile.RelativePath,
            (path, file, catalog) => catalog.Add(GameDefsFile.Name, GameDefsFile.Load(path, catalog, file)),
            catalog => catalog.Add(GameDefsFile.Name, new GameDefs())),
        new(ShaderDefsFile.RelativePath,
            (path, file, catalog) => catalog.Add(ShaderDefsFile.Name, ShaderDefsFile.Load(path, catalog, file)),
            catalog => catalog.Add(ShaderDefsFile.Name, new ShaderDefs())),
    ];
}

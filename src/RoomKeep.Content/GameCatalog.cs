using RoomKeep.Content.Builders;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Definitions;
using RoomKeep.Content.Levels;
using RoomKeep.Content.Missions;
using RoomKeep.Content.Models;
using RoomKeep.Content.Sounds;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content;

/// <summary>
/// Fills a content catalog with the game's content: what is made in code first (materials, grain
/// pictures, interface and castle sounds, templates), the narrator's clips and voice lines, the
/// definition files, which name them, and last the templates built with the game definitions
/// (the slingshot, the castles and their weapons, which the definitions tune), then the levels,
/// which name templates and narrator acts.
/// </summary>
public static class GameCatalog
{
    /// <summary>
    /// Fills <paramref name="catalog"/> from <paramref name="contentFolder"/> and returns the problem
    /// of each definition file that could not be used. With <paramref name="fallBack"/> such a
    /// file's records are added with their defaults, so that the game still runs.
    /// </summary>
    public static IReadOnlyList<DataFileException> Fill(ContentCatalog catalog, string contentFolder, bool fallBack)
    {
        GameMaterials.Register(catalog);
        NoiseTextures.Register(catalog);
        foreach (var sound in InterfaceSounds.Make()) catalog.Add(sound.Name, sound);
        foreach (var sound in CastleSounds.Make()) catalog.Add(sound.Name, sound);
        catalog.Add(NarratorModel.Template.Name, NarratorModel.Template);
        catalog.Add(ScoutModel.Template.Name, ScoutModel.Template);
        AirAndWallTemplates.Register(catalog);
        PortalTemplates.Register(catalog);
        ArtilleryTemplates.Register(catalog);
        PickupBuilder.Register(catalog);
        PlantBuilder.Register(catalog);
        DebrisBuilder.Register(catalog);
        var problems = new List<DataFileException>();
        NarratorContent.Register(catalog, contentFolder, problems);
        foreach (var definition in DefinitionFiles.All)
        {
            try
            {
                definition.Load(Path.Combine(contentFolder, definition.RelativePath), definition.RelativePath, catalog);
            }
            catch (DataFileException e)
            {
                problems.Add(e);
                if (fallBack) definition.AddFallback(catalog);
            }
        }
        SlingshotBuilder.Register(catalog);
        CastleTemplates.Register(catalog);
        LevelFiles.Register(catalog, contentFolder, problems);
        MissionFiles.Register(catalog, contentFolder, problems);
        return problems;
    }
}

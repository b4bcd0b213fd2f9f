using System.Text.Json;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Definitions;

/// <summary>
/// Loads the shared <see cref="GameDefs"/> record from its JSON file. Fields left out keep the
/// record's defaults; templates and sounds are given by name and resolved through the lookups the
/// caller passes. A file that breaks a rule is refused with a <see cref="DefinitionFileException"/>.
/// </summary>
public static class GameDefsFile
{
    /// <summary>The authored record's file, relative to the content folder.</summary>
    public static readonly string RelativePath = Path.Combine("definitions", "GameDefs.json");

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Loads the authored record from the content folder beside the program.</summary>
    public static GameDefs LoadDefault(Func<string, Template?>? templates = null, Func<string, AudioClip?>? clips = null)
        => Load(Path.Combine(GameContent.ContentFolder, RelativePath), templates, clips);

    /// <summary>Loads and checks the record in <paramref name="path"/>.</summary>
    public static GameDefs Load(string path, Func<string, Template?>? templates = null, Func<string, AudioClip?>? clips = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DefinitionFileException(path, "(file)", e.Message, e);
        }
        return Parse(path, text, templates, clips);
    }

    /// <summary>Reads a record from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static GameDefs Parse(string file, string json, Func<string, Template?>? templates = null, Func<string, AudioClip?>? clips = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new DefinitionFileException(file, "(file)", "not valid JSON: " + e.Message, e);
        }
        using (document)
        {
            var reader = new Reader(file, templates, clips);
            return reader.ReadDefs(new StrictJsonObject(file, "", document.RootElement));
        }
    }

    private sealed class Reader(string file, Func<string, Template?>? templates, Func<string, AudioClip?>? clips)
    {
        public GameDefs ReadDefs(StrictJsonObject o)
        {
            var d = new GameDefs();
            d._restartScene = SceneName(o, "_restartScene", d._restartScene);
            d._menuScene = SceneName(o, "_menuScene", d._menuScene);
            d._catapultHealth = o.Float("_catapultHealth", d._catapultHealth);
            d._spawnerPrefab = TemplateOrNull(o, "_spawnerPrefab");
            d._spawnerOffset = o.Float("_spawnerOffset", d._spawnerOffset);
            var spawners = o.Array("_spawners");
            d._spawners = spawners.Select(s => ReadSpawner(new StrictJsonObject(file, s.Path, s.Item))).ToArray();
            d._levelUpFactor = Positive(o, "_levelUpFactor", d._levelUpFactor);
            d._initialDiff = Positive(o, "_initialDiff", d._initialDiff);
            d._initialLevelUp = Positive(o, "_initialLevelUp", d._initialLevelUp);
            d._roomLayer = Layer(o, "_roomLayer", d._roomLayer);
            d._portalLayer = Layer(o, "_portalLayer", d._portalLayer);
            d._portalRenderQueueIndex = o.Int("_portalRenderQueueIndex", d._portalRenderQueueIndex);
            d._portalStencilIndex = o.Int("_portalStencilIndex", d._portalStencilIndex);
            d._selectUISFX = ClipOrNull(o, "_selectUISFX");
            d._backUISFX = ClipOrNull(o, "_backUISFX");
            d._appearUISFX = ClipOrNull(o, "_appearUISFX");
            d._disappearUISFX = ClipOrNull(o, "_disappearUISFX");
            d._waveIntro = ClipOrNull(o, "_waveIntro");
            d._endGameSFX = ClipOrNull(o, "_endGameSFX");
            o.RejectUnknown();

            // The spawner lookups index the table by enemy type: one entry each for the three kinds.
            int needed = (int)GameDefs.EnemyType.Invalid;
            if (d._spawners.Length < needed)
                throw o.Error("_spawners", $"needs at least {needed} entries (Cannon, Crossbow, Balloon), found {d._spawners.Length}");
            return d;
        }

        private GameDefs.Spawner ReadSpawner(StrictJsonObject o)
        {
            var s = new GameDefs.Spawner();
            s._name = o.OptionalString("_name");
            s._radius = o.Float("_radius", s._radius);
            s._allowMultipleSpawns = o.Bool("_allowMultipleSpawns", s._allowMultipleSpawns);
            s._holePrefabs = Names(o, "_holePrefabs").Select(n => ResolveTemplate(o, n.Path, n.Name)).ToArray();
            s._enemyPrefabs = Names(o, "_enemyPrefabs").Select(n => ResolveTemplate(o, n.Path, n.Name)).ToArray();
            s._spawnSFX = Names(o, "_spawnSFX").Select(n => ResolveClip(o, n.Path, n.Name)).ToArray();
            o.RejectUnknown();
            return s;
        }

        private static string SceneName(StrictJsonObject o, string name, string fallback)
        {
            string value = o.String(name, fallback);
            if (string.IsNullOrWhiteSpace(value)) throw o.Error(o.FieldPath(name), "a scene name must not be empty");
            return value;
        }

        // Positive level values keep every threshold step positive, so the level search ends.
        private static float Positive(StrictJsonObject o, string name, float fallback)
        {
            float value = o.Float(name, fallback);
            if (!(value > 0)) throw o.Error(o.FieldPath(name), $"must be above 0, found {value}");
            return value;
        }

        private static int Layer(StrictJsonObject o, string name, int fallback)
        {
            int value = o.Int(name, fallback);
            if ((uint)value > 31) throw o.Error(o.FieldPath(name), $"a layer is a number from 0 to 31, found {value}");
            return value;
        }

        private static IEnumerable<(string Path, string Name)> Names(StrictJsonObject o, string field)
        {
            foreach (var (path, item) in o.Array(field))
            {
                if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                    throw o.Error(path, "expected a name");
                yield return (path, item.GetString()!);
            }
        }

        private Template? TemplateOrNull(StrictJsonObject o, string field)
        {
            string? name = o.OptionalString(field);
            return name is null ? null : ResolveTemplate(o, o.FieldPath(field), name);
        }

        private AudioClip? ClipOrNull(StrictJsonObject o, string field)
        {
            string? name = o.OptionalString(field);
            return name is null ? null : ResolveClip(o, o.FieldPath(field), name);
        }

        private Template ResolveTemplate(StrictJsonObject o, string path, string name)
            => templates?.Invoke(name) ?? throw o.Error(path, $"unknown template \"{name}\"");

        private AudioClip ResolveClip(StrictJsonObject o, string path, string name)
            => clips?.Invoke(name) ?? throw o.Error(path, $"unknown sound \"{name}\"");
    }
}

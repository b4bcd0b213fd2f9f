using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Definitions;

/// <summary>
/// One definition file under content/: where it lives, how it loads into the catalog (resolving
/// the names it uses against what the catalog already holds), and what the catalog gets instead
/// when the file cannot be used, so that the game still starts.
/// </summary>
/// <param name="RelativePath">The file under the content folder, with forward slashes.</param>
/// <param name="Load">Reads the file at the given path (named in messages by the second argument) and adds its records to the catalog; throws <see cref="DataFileException"/>.</param>
/// <param name="AddFallback">Adds the records the file would have given, with their defaults.</param>
public sealed record DefinitionFile(string RelativePath, Action<string, string, ContentCatalog> Load, Action<ContentCatalog> AddFallback);

/*
 * Supplies the shared input of the mission file tests: three named assets, a catalog that holds
 * them and a mission text that refers to them by name. The parser resolves the names through the
 * catalog, and tests then compare the results with the static fields here. The same text is also
 * the starting point for the fuzz test's mutations, so it has to parse without error.
 */
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Content.Missions;

/// <summary>A small catalog with what mission files name, and a valid mission that uses every kind of value.</summary>
public static class MissionFileFixture
{
    /// <summary>
    /// The build action does nothing, which is enough because the parser tests compare only the
    /// template's identity.
    /// </summary>
    public static readonly Template Model = new("Model", _ => { });
    public static readonly ActingClip Wave = new();
    public static readonly AudioClipDef Hello = new() { _audioClip = new AudioClip("hello", new float[22050], 22050), _volumeData = { 0.1f } };

    /// <summary>
    /// Each call gives a fresh catalog, but the entries are the same static objects, which is what
    /// lets tests use Assert.Same. The keys must match the names in the mission text.
    /// </summary>
    public static ContentCatalog Catalog()
    {
        var catalog = new ContentCatalog();
        catalog.Add(Model.Name, Model);
        catalog.Add("wave", Wave);
        catalog.Add("hello", Hello);
        return catalog;
    }

    /// <summary>
    /// The comment line inside the JSON is part of the test: the parser has to accept it. The three
    /// characters cover a model to create, a model to find in the scene and a performer found by
    /// name. The empty chat and the fields left out of the last two exercise defaults, so filling
    /// them in would weaken the tests.
    /// </summary>
    public const string Valid = """
        {
          // a comment
          "_characterBasePrefab": "Model",
          "_characterDefs": [
            {
              "_name": "Keeper", "_characterPrefab": "Model", "_enterType": "WalkToSpawnPoint", "_exitType": "BackToSpawnPoint", "_rotateOnExit": false,
              "_taskLists": [
                {
                  "_name": "first", "_title": "First things",
                  "_startChat": [ { "_chatString": "Hello", "_audioClip": "hello", "_actingClip": "wave", "_interruptible": true, "_chatTime": 2.5, "_grabObjectName": "Cup" }, {} ],
                  "_tasks": [
                    { "_name": "grab", "_taskDescription": "Grab the cup", "_type": "GrabObject", "_objectName": "Cup" },
                    { "_name": "listen", "_type": "WaitForChatToFinish" },
                    { "_name": "walk", "_type": "ReachedTrigger", "_objectName": "Gate" },
                    { "_name": "ring", "_type": "FromScript", "_objectName": "Bell" }
                  ],
                  "_completeChat": [ { "_actingClip": "wave", "_chatTime": 1 } ]
                },
                { "_name": "empty", "_tasks": [] }
              ],
              "_commonInterruptables": [
                { "_name": "Personal space", "_type": "PersonalSpaceBreach", "_startTime": 2, "_clips": [ { "_minTime": 4, "_audioClip": "hello", "_actingClip": "wave" } ] }
              ]
            },
            { "_name": "Again", "_characterPrefab": "Model", "_useExistingCharacter": true, "_taskLists": [] },
            { "_name": "Placed", "_characterNameInScene": "Gardener", "_taskLists": [] }
          ]
        }
        """;
}

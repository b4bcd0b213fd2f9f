using System.Numerics;
using RoomKeep.Content.Characters;
using RoomKeep.Content.Models;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds the narrator as a scene performs it: a performer node with its <see cref="Character"/>,
/// the model under it, a director that gives it the player to look at, and its definition with
/// the personal-space reaction. The performer idles until an act is played.
/// </summary>
public static class NarratorBuilder
{
    public const string IdleAct = "idle";

    public static Character Build(Node parent, Node player, Vector3 position, Vector3 facing, ContentCatalog catalog, string reactionAct)
    {
        var director = new Node("CharacterMan", parent).AddComponent<CharacterMan>(m => m._player = player);
        var toward = facing - position;
        var performer = new Node("Narrator", parent)
        {
            LocalPosition = position,
            LocalRotation = VectorMath.LookRotation(new Vector3(toward.X, 0, toward.Z)),
        };
        var model = catalog.Get<Template>(NarratorModel.Template.Name).Instantiate(performer);
        var def = new CharacterDef { _name = "Narrator" };
        if (catalog.TryGet<NarratorAct>(reactionAct, out var reaction))
        {
            def._commonInterruptables.Add(new CharacterDef.Interruptable
            {
                _name = "Personal space",
                _type = CharacterDef.Interruptable.Type.PersonalSpaceBreach,
                _clips = { new CharacterDef.Interruptable.InterruptableClip { _actingClip = reaction.Clip, _audioClip = reaction.Voice } },
            });
        }
        else
        {
            Log.Warning("Narrator: no reaction act: " + reactionAct);
        }
        var character = performer.AddComponent<Character>(c =>
        {
            c._characterRoot = performer;
            c._lookAtPlayer = true;
            c._head = model.FindInChildren(NarratorModel.HeadLookName);
            c._defaultActingClip = catalog.TryGet<ActingClip>(IdleAct, out var idle) ? idle : null;
        });
        character.Setup(director, def);
        character.SetCharacterModel(model);
        return character;
    }
}

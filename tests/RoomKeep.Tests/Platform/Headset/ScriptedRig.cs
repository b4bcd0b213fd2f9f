using RoomKeep.Platform.Headset;

namespace RoomKeep.Tests.Platform.Headset;

/// <summary>Gives a test host's rig a script made of the given lines.</summary>
internal static class ScriptedRig
{
    public static HeadsetRig With(TestHost t, params string[] lines)
    {
        var rig = t.Host.Rig;
        rig.Script = new ScriptedInput(ScriptedInput.Parse(lines));
        return rig;
    }
}

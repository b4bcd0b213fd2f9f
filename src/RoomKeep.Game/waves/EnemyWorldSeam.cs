using System.Reflection;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Waves;

/// <summary>
/// The enemy world's calls on the enemy castle, its weapons and their shooters, made by member
/// name while those classes are built elsewhere: a castle is a component on the world's node
/// with a public float <c>_health</c>; a weapon has <c>_health</c>, <c>FireAtTarget(Node)</c> and
/// <c>Setup(WorldAreaLogic, wave director)</c>; its shooter has <c>_drivenByAIWorld</c>.
/// </summary>
// TODO: replace each member with the direct call once CastleLogic, WorldObject and AIShooter are in:
// castle: GetComponent<CastleLogic>() and its _health; weapon: WorldObject._health,
// WorldObject.FireAtTarget(target), WorldObject.Setup(worldArea, null); AIShooter._drivenByAIWorld = true.
internal static class EnemyWorldSeam
{
    public const string HealthField = "_health";
    public const string FireAtTargetMethod = "FireAtTarget";
    public const string SetupMethod = "Setup";
    public const string ShooterClass = "AIShooter";
    public const string DrivenByAIWorldField = "_drivenByAIWorld";

    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The first component on <paramref name="node"/> (not the world itself) carrying a health.</summary>
    public static Component? FindCastle(Node node)
    {
        foreach (var c in node.Components)
            if (c is not AIWorldLogic && Engine.Exists(c) && HealthOf(c.GetType()) is not null) return c;
        return null;
    }

    /// <summary>The component's <c>_health</c>; 0 for one without it.</summary>
    // PERF: boxes one float per read; goes with the direct field access.
    public static float Health(Component c) => HealthOf(c.GetType())?.GetValue(c) is float h ? h : 0f;

    public static void FireAtTarget(Component weapon, Node? target)
        => weapon.GetType().GetMethod(FireAtTargetMethod, Public, new[] { typeof(Node) })?.Invoke(weapon, new object?[] { target });

    /// <summary>The weapon's <c>Setup(world area, no wave director)</c>, whatever the director's type.</summary>
    public static void Setup(Component weapon, WorldAreaLogic? worldArea)
    {
        foreach (var m in weapon.GetType().GetMethods(Public))
        {
            var p = m.GetParameters();
            if (m.Name != SetupMethod || p.Length != 2 || !p[0].ParameterType.IsAssignableFrom(typeof(WorldAreaLogic))) continue;
            m.Invoke(weapon, new object?[] { worldArea, null });
            return;
        }
    }

    /// <summary>Marks the shooter on the weapon's node as driven by its enemy world.</summary>
    public static void DriveShooter(Node weaponNode)
    {
        foreach (var c in weaponNode.Components)
        {
            if (c.GetType().Name != ShooterClass) continue;
            var field = c.GetType().GetField(DrivenByAIWorldField, Public);
            if (field?.FieldType == typeof(bool)) field.SetValue(c, true);
        }
    }

    private static FieldInfo? HealthOf(Type type)
    {
        var field = type.GetField(HealthField, Public);
        return field?.FieldType == typeof(float) ? field : null;
    }
}

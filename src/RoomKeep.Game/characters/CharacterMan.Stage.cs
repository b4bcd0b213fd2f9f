using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Navigation;

namespace RoomKeep.Game.Characters;

// Bringing a character on stage, walking it in and walking it off.
public sealed partial class CharacterMan
{
    /// <summary>Brings the character of <paramref name="def"/> on stage, with <paramref name="taskMan"/> to track its tasks.</summary>
    public void StartCharacter(CharacterDef def, TaskMan? taskMan)
    {
        if (def._useExistingCharacter) TakeExisting(def);
        else if (def._characterPrefab is not null) Create(def, taskMan);
        else TakeFromScene(def, taskMan);
    }

    private void TakeExisting(CharacterDef def)
    {
        // Performers that have walked off stay in the list but are gone: they are skipped.
        var found = _characterList.FirstOrDefault(c => Engine.Exists(c) && c._characterDef?._characterPrefab == def._characterPrefab);
        if (found is null)
        {
            Log.Info("Cannot find existing character: " + def._name);
            return;
        }
        _character = found;
        _characterDef = def;
        found.Setup(this, def);
        _currentTaskListIndex = 0;
        StartTaskList();
    }

    private void Create(CharacterDef def, TaskMan? taskMan)
    {
        if (_baseCharacterPrefab is null)
        {
            Log.Warning("CharacterMan: no performer base template for " + def._name);
            return;
        }
        var spawn = SpawnPoint();
        var node = _baseCharacterPrefab.Instantiate(Node, spawn.Position, spawn.Rotation);
        var character = node.GetComponent<Character>();
        if (character is null)
        {
            Log.Warning("CharacterMan: the performer base template has no Character: " + _baseCharacterPrefab.Name);
            Engine.Destroy(node);
            return;
        }
        _character = character;
        _taskMan = taskMan;
        _characterDef = def;
        _route.Clear();
        node.Position = spawn.Position;
        node.LocalRotation = spawn.LocalRotation;
        character.Setup(this, def);
        var root = character.GetCharacterRoot() ?? node;
        var model = def._characterPrefab!.Instantiate(node, root.Position, root.Rotation);
        character.SetCharacterModel(model);
        if (def._enterType == CharacterDef.EnterType.WalkToSpawnPoint)
        {
            _state = State.Walking;
            if (_walkingClip is not null) character.PlayActingClip(_walkingClip, null);
        }
        else
        {
            _currentTaskListIndex = 0;
            StartTaskList();
        }
        _characterList.Add(character);
    }

    private void TakeFromScene(CharacterDef def, TaskMan? taskMan)
    {
        _taskMan = taskMan;
        _characterDef = def;
        var found = _charactersInScene.FirstOrDefault(c => Engine.Exists(c) && c.Node.Name == def._characterNameInScene);
        if (found is null)
        {
            Log.Info("Cannot find character in the scene: " + def._name);
            return;
        }
        _character = found;
        found.Setup(this, def);
        found.SetCharacterModel(found.Node);
        found.Node.SetActive(true);
        _currentTaskListIndex = 0;
        StartTaskList();
    }

    private void WalkIn()
    {
        if (!Engine.Exists(_character)) return;
        var target = Engine.Exists(_interactPoint) ? _interactPoint.Position : _character.Node.Position;
        if (Walk(_character.Node, target))
        {
            _currentTaskListIndex = 0;
            StartTaskList();
        }
    }

    private void WalkOff()
    {
        if (!Engine.Exists(_character))
        {
            _state = State.Invalid;
            return;
        }
        var node = _character.Node;
        var target = SpawnPoint().Position;
        var d = Direction(node.Position, NextWaypoint(node, target));
        if (_characterDef is { _rotateOnExit: true } && d != Vector3.Zero)
        {
            var forward = RotateTowards(node.Forward, -d, _rotSpeed * Time.deltaTime);
            node.Rotation = VectorMath.LookRotation(forward);
        }
        if (!Walk(node, target)) return;
        _state = State.Invalid;
        Engine.Destroy(node);
        if (Engine.Exists(_missionMan)) _missionMan.CharacterFinished();
    }

    // One walking step along the route to the target; true on arrival at the target itself.
    private bool Walk(Node node, Vector3 target)
    {
        var next = NextWaypoint(node, target);
        if (!Step(node, next)) return false;
        _route.RemoveAt(0);
        return _route.Count == 0;
    }

    // The waypoint ahead: the corners of a navigation-mesh path from where the walk began, so a
    // character goes round the room's furniture; without a mesh or a path, the target itself.
    // The last waypoint is always the target.
    private Vector3 NextWaypoint(Node node, Vector3 target)
    {
        if (_route.Count == 0 || _routeTarget != target)
        {
            _route.Clear();
            _routeTarget = target;
            var path = new NavMeshPath();
            if (Host.Navigation.Data is not null && NavMesh.CalculatePath(node.Position, target, NavMesh.AllAreas, path) && path.Corners.Count > 1)
                _route.AddRange(path.Corners.Skip(1).SkipLast(1));
            _route.Add(target);
        }
        return _route[0];
    }

    private readonly List<Vector3> _route = new();
    private Vector3 _routeTarget;

    // One walking step towards a point; true on arrival. A character within one step of the
    // point arrives on it, so arrival does not hang on how the points lie to each other.
    private bool Step(Node node, Vector3 target)
    {
        float step = _walkSpeed * Time.deltaTime;
        var to = target - node.Position;
        if (to.Length() <= Math.Max(step, 0.00001f))
        {
            node.Position = target;
            return true;
        }
        node.Position += Direction(node.Position, target) * step;
        return false;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var v = to - from;
        float length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    // The spawn point of the mission's current character; an index past either end takes the nearest point.
    private Node SpawnPoint()
    {
        int index = Engine.Exists(_missionMan) ? _missionMan.GetCharacterIndex() : 0;
        if (_spawnPoints.Count == 0)
        {
            WarnOnce(index, "CharacterMan: no spawn points; the director's own node is used");
            return Node;
        }
        int clamped = Math.Clamp(index, 0, _spawnPoints.Count - 1);
        if (clamped != index) WarnOnce(index, $"CharacterMan: spawn point {index} out of range, using {clamped}");
        return _spawnPoints[clamped];
    }

    // Walking off asks for the point every frame: say it once per character index.
    private void WarnOnce(int index, string message)
    {
        if (_warnedSpawnIndex == index) return;
        _warnedSpawnIndex = index;
        Log.Warning(message);
    }

    private int _warnedSpawnIndex = int.MinValue;

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    internal static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float length = current.Length();
        if (length < 1e-6f || target.LengthSquared() < 1e-12f) return current;
        var a = current / length;
        var b = Vector3.Normalize(target);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians || angle < 1e-6f) return b * length;
        var axis = Vector3.Cross(a, b);
        // Opposite directions have no plane to turn in: turn about the vertical.
        axis = axis.LengthSquared() < 1e-12f ? VectorMath.Up : Vector3.Normalize(axis);
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, maxRadians)) * length;
    }
}

using System.Text;
using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Animation;

/// <summary>
/// Authored on a model's root node beside its <see cref="IKRig"/>: the rig's constraints, naming
/// bones and targets in the model's hierarchy. <see cref="Rebuild"/> finds them and hands them to
/// the rig; call it after the model changes (bones added, removed, renamed). It also runs on first
/// activation when nobody has called it yet.
/// </summary>
/// <remarks>
/// Each bone's rest pose is its local rotation as the rebuild finds it. The rig writes the bones
/// every frame, so a rebuild first puts the bones it drove back at rest: rebuilding a model that
/// is being solved keeps the rest pose it had. A constraint whose bones are not all found (or not
/// nested root, mid, tip) is left out with a warning; one whose target is missing holds its bones
/// at rest. Names match exactly, case-sensitive, the first active node depth first.
/// </remarks>
public sealed class IKRigBuilder : Component
{
    private readonly StringBuilder _problems = new();
    private string _lastProblems = "";
    private bool _built;

    /// <summary>The arms (or legs) of the model.</summary>
    public List<IKTwoBoneConstraint> TwoBoneConstraints { get; } = new();

    /// <summary>Bones that follow a target's rotation (the head).</summary>
    public List<IKRotationConstraint> RotationConstraints { get; } = new();

    protected override void Start()
    {
        if (!_built) Rebuild();
    }

    /// <summary>Finds the bones and targets of every constraint and gives them to the rig on this node.</summary>
    public void Rebuild()
    {
        _built = true;
        var rig = GetComponent<IKRig>();
        _problems.Clear();
        if (rig is null)
        {
            _problems.Append("no IKRig on the node");
            Report();
            return;
        }
        rig.RestoreRestPose();
        rig.ClearConstraints();
        foreach (var c in TwoBoneConstraints)
        {
            var root = Bone(c.Name, c.RootBoneName);
            var mid = Bone(c.Name, c.MidBoneName);
            var tip = Bone(c.Name, c.TipBoneName);
            if (root is null || mid is null || tip is null) continue;
            if (!IsBelow(mid, root) || !IsBelow(tip, mid))
            {
                Problem(c.Name, $"bones '{c.RootBoneName}', '{c.MidBoneName}', '{c.TipBoneName}' are not nested in that order");
                continue;
            }
            rig.AddArm(root, mid, tip, Target(c.Name, c.TargetName), c.BendDirection);
        }
        foreach (var c in RotationConstraints)
        {
            var bone = Bone(c.Name, c.BoneName);
            if (bone is not null) rig.AddRotation(bone, Target(c.Name, c.TargetName), c.Offset);
        }
        Report();
    }

    private Node? Bone(string constraint, string name)
    {
        var node = FindActive(Node, name);
        if (node is null) Problem(constraint, $"bone '{name}' not found, left out");
        return node;
    }

    private Node? Target(string constraint, string name)
    {
        var node = FindActive(Node, name);
        if (node is null) Problem(constraint, $"target '{name}' not found, bones held at rest");
        return node;
    }

    private void Problem(string constraint, string text)
    {
        if (_problems.Length > 0) _problems.Append("; ");
        _problems.Append(constraint).Append(": ").Append(text);
    }

    // The performer rebuilds on every play request: the same problems are reported once, not each time.
    private void Report()
    {
        string problems = _problems.ToString();
        if (problems.Length > 0 && problems != _lastProblems) Host.Log.Warning($"IK rig on '{Node.Name}': {problems}");
        _lastProblems = problems;
    }

    private static bool IsBelow(Node node, Node ancestor)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The first active, live node of the subtree (the root included) with this exact name, depth first in child order.</summary>
    public static Node? FindActive(Node root, string name)
    {
        if (!root.ActiveInHierarchy || root.IsDestroyRequested) return null;
        if (root.Name == name) return root;
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }
}

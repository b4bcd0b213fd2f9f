using System.Numerics;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Room;

// Room damage: per-vertex damage in the render mesh's first texture channel.
public sealed partial class RoomMesh
{
    /// <summary>Hit sounds; one is chosen at random per projectile collision.</summary>
    public AudioClip[] _hitRoomSFX = Array.Empty<AudioClip>();
    /// <summary>Plays the hit sound; its node moves to the contact point.</summary>
    public AudioSource? _audioSource;

    /// <summary>Light damage at each contact point of a projectile's collision with the room; one sound at the first point that hit the room.</summary>
    public void HitRoom(ContactPoint[]? contactPoints)
    {
        if (contactPoints is null) return;
        bool played = false;
        foreach (var contact in contactPoints)
        {
            if (!Physics.Raycast(contact.Point + contact.Normal * 0.02f, -contact.Normal, out var hit)) continue;
            if (!Engine.Exists(_meshCollider) || _meshCollider.SharedMesh is null || hit.Collider != _meshCollider) continue;
            HitMeshTriangle(hit.TriangleIndex, 0.34f);
            if (played) continue;
            played = true;
            if (_hitRoomSFX.Length > 0 && Engine.Exists(_audioSource))
            {
                _audioSource.PlayOneShot(_hitRoomSFX[GameRandom.Range(0, _hitRoomSFX.Length)]);
                _audioSource.Node.Position = contact.Point;
            }
        }
    }

    /// <summary>Full damage on every triangle of a placement's hole (a spawner opening there).</summary>
    public void HitRoom(PlacementMan.PlacementData? placement)
    {
        // A spawner that found no spot passes none; there is no hole to mark.
        if (placement is null) return;
        foreach (int index in placement._triangleIndices) HitMeshTriangle(index, 1f);
    }

    /// <summary>
    /// Raises one triangle's damage by <paramref name="amount"/>: each vertex's first component, and
    /// the third vertex's second component once the three together exceed 0.8. Marks only the three
    /// vertices changed, so the renderer uploads just them. Out-of-range or undamageable triangles change nothing.
    /// </summary>
    public void HitMeshTriangle(int triangleIndex, float amount)
    {
        if ((uint)triangleIndex >= (uint)_roomTriangles.Count) return;
        if (!_roomTriangles[triangleIndex]._destructable) return;
        var mesh = _renderMesh;
        if (mesh is null) return;
        var tris = mesh.Triangles;
        var uv = mesh.Uv;
        int at = 3 * triangleIndex;
        if (at + 2 >= tris.Length) return;
        int v0 = tris[at], v1 = tris[at + 1], v2 = tris[at + 2];
        if ((uint)v0 >= (uint)uv.Length || (uint)v1 >= (uint)uv.Length || (uint)v2 >= (uint)uv.Length) return;
        float a = VectorMath.Clamp01(uv[v0].X + amount);
        float b = VectorMath.Clamp01(uv[v1].X + amount);
        float c = VectorMath.Clamp01(uv[v2].X + amount);
        mesh.SetUv(v0, new Vector2(a, uv[v0].Y));
        mesh.SetUv(v1, new Vector2(b, uv[v1].Y));
        float second = a + b + c > 0.8f ? VectorMath.Clamp01(uv[v2].Y + amount) : uv[v2].Y;
        mesh.SetUv(v2, new Vector2(c, second));
        _damageView?.DamageChanged(stackalloc int[] { v0, v1, v2 });
    }
}

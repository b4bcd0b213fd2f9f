/*
 * Advances a performance by one physics step. The clip moves first: a running blend mixes the held
 * outgoing pose with the advancing incoming clip, otherwise one recorded frame goes to the target
 * nodes. Personal space and the interruption timer then change clips through PlayActingClip and
 * RestoreClip, whose new state the next step picks up. Sentence marks taken from the face's
 * loudness are what StoreCurrentClip saves, so that RestoreClip can resume from them.
 */
using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

// What the performer does every physics step: the clip, the rig fade, the personal space, the
// interruption timer, sentence marks and looking at the player. Indexes lists and writes local
// poses only, so a step allocates nothing.
public sealed partial class Character
{
    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (_playingActingClip) StepClip(dt);
        StepRigFade(dt);
        StepPersonalSpace(dt);
        // A negative timer is idle. The initial 0 passes once, and RestoreClip returns at once
        // unless a performance is stored.
        if (_interruptionTimer >= 0)
        {
            _interruptionTimer -= dt;
            if (_interruptionTimer <= 0) RestoreClip();
        }
        if (_face is not null)
        {
            TrackSentences(dt);
            // Runs after the clip has written its pose, so it overrides a recorded head rotation.
            LookAtPlayer();
        }
    }

    private void StepClip(float dt)
    {
        var current = _currentActingClip!;
        if (_blendClipAmount > 0 && _blendActingClip is not null)
        {
            // A zero blend time finishes the blend at once instead of dividing by zero.
            _blendClipAmount -= _blendActingTime > 0 ? dt / _blendActingTime : 1f;
            // With a 0.5 s blend and a 0.02 s step the share drops by 0.04 a step. At the end the
            // incoming clip takes over at the frame it has reached and is applied below in this
            // same step, so no step goes without a pose.
            if (_blendClipAmount <= 0)
            {
                _currentActingClip = current = _blendActingClip;
                _actingClipFrame = _blendClipFrame;
                _blendClipAmount = 0;
                _blendActingClip = null;
                _blendClipFrame = 0;
            }
            else
            {
                ApplyBlend(current, _blendActingClip);
                return;
            }
        }
        ApplyFrame(current);
        if (_actingClipFrame < current._numFrames) _actingClipFrame += 1;
        if (_actingClipFrame >= current._numFrames)
        {
            // A loop blends the clip into itself: a 100-frame clip holds frame 99 as the outgoing
            // pose while frames from 0 come in.
            if (current._looped)
            {
                _blendActingClip = current;
                _actingClipFrame = Math.Max(0, current._numFrames - 1);
                _blendClipFrame = 0;
                _blendClipAmount = 1;
            }
            else
            {
                // Turns the rig fade round: the weight now falls from 1 to 0, beginning in this
                // step because StepRigFade runs next.
                _blendingIn = false;
                _blendActing = 1;
                _playingActingClip = false;
            }
        }
    }

    private void ApplyBlend(ActingClip outgoing, ActingClip incoming)
    {
        // The outgoing clip's share: 1 is the old pose alone, 0 the new one. Only the incoming
        // frame advances here.
        float amount = Math.Clamp(_blendClipAmount, 0f, 1f);
        int count = Math.Min(_actingClipTargets.Count, Math.Min(outgoing._objData.Count, incoming._objData.Count));
        for (int i = 0; i < count; i++)
        {
            var target = _actingClipTargets[i];
            var o = outgoing._objData[i];
            var n = incoming._objData[i];
            if (o._applyPos && o._posFrames.Count > 0 && n._posFrames.Count > 0)
            {
                var from = Frame(n._posFrames, _blendClipFrame);
                PlayMovement(target, from + (Frame(o._posFrames, _actingClipFrame) - from) * amount);
            }
            if (o._applyRot && o._rotFrames.Count > 0 && n._rotFrames.Count > 0)
                PlayRotation(target, o, Nlerp(Frame(n._rotFrames, _blendClipFrame), Frame(o._rotFrames, _actingClipFrame), amount));
        }
        if (_blendClipFrame < incoming._numFrames) _blendClipFrame += 1;
    }

    private void ApplyFrame(ActingClip clip)
    {
        int count = Math.Min(_actingClipTargets.Count, clip._objData.Count);
        for (int i = 0; i < count; i++)
        {
            var entry = clip._objData[i];
            if (entry._applyPos && entry._posFrames.Count > 0) PlayMovement(_actingClipTargets[i], Frame(entry._posFrames, _actingClipFrame));
            if (entry._applyRot && entry._rotFrames.Count > 0) PlayRotation(_actingClipTargets[i], entry, Frame(entry._rotFrames, _actingClipFrame));
        }
    }

    private void StepRigFade(float dt)
    {
        // The value runs down to 0 for both directions; RigWeight reads it as a rising or a
        // falling weight.
        if (_blendActing <= 0) return;
        _blendActing = _blendActingTime > 0 ? Math.Max(0f, _blendActing - dt / _blendActingTime) : 0f;
        if (_IKRig is not null) _IKRig.weight = RigWeight;
    }

    private void StepPersonalSpace(float dt)
    {
        // The timer stands still during a blend, so neither the reaction nor the return starts in
        // the middle of one.
        if (_blendClipAmount > 0 || _personalSpaceInterruptable is null) return;
        if (_pendingPersonalSpaceBreach)
        {
            if (_personalSpaceBreached) return;
            if (_personalSpaceTimer > 0)
            {
                _personalSpaceTimer -= dt;
                return;
            }
            if (_personalSpaceInterruptable._clips.Count == 0)
            {
                // Nothing to react with: warn once and stop counting rather than retry every step.
                Log.Warning("Character: personal-space reaction has no clips: " + _personalSpaceInterruptable._name);
                _personalSpaceInterruptable = null;
                return;
            }
            var reaction = _personalSpaceInterruptable._clips[0];
            // Must precede PlayActingClip, which replaces the voice line and zeroes the sentence
            // marks being saved.
            StoreCurrentClip();
            PlayActingClip(reaction._actingClip, reaction._audioClip);
            _personalSpaceTimer = reaction._minTime;
            _personalSpaceBreached = true;
        }
        else if (_personalSpaceBreached)
        {
            // Counts only while the space is clear; a new intrusion pauses the countdown without
            // restarting it.
            if (_personalSpaceTimer > 0)
            {
                _personalSpaceTimer -= dt;
                return;
            }
            RestoreClip();
            _personalSpaceBreached = false;
            _personalSpaceTimer = _personalSpaceInterruptable._startTime;
        }
    }

    private void TrackSentences(float dt)
    {
        if (_face!.GetSpeechVolume() <= _mouthShutThreshold) _mouthShutTimer += dt;
        else _mouthShutTimer = 0;
        if (_mouthShutTimer < _sentencePauseTime) return;
        float position = Engine.Exists(_audio) ? _audio.Time : 0f;
        // The silence began one pause length ago: noticed at 4.5 s with a 0.5 s pause, it marks
        // 4.0 s. Clip frames advance one a step, so with 0.02 s steps frame 225 marks 200.
        _lastSentenceTime = position - _sentencePauseTime;
        _lastSentenceClipFrame = Math.Max(0, _actingClipFrame - (int)MathF.Floor(_sentencePauseTime / dt));
        // Counting afresh lets a long silence move the mark forward.
        _mouthShutTimer = 0;
    }

    private void LookAtPlayer()
    {
        if (!_lookAtPlayer || _characterMan is null) return;
        var player = _characterMan.GetPlayer();
        if (!Engine.Exists(player)) return;
        AlignToPlayer.TurnTowards(Node, player.Position);
        if (_head is not null && (player.Position - _head.Position).LengthSquared() > 1e-10f)
        {
            _head.LookAt(player.Position, VectorMath.Up);
            // Multiplying on the right makes this a half turn about the head's own up axis, not
            // the world's.
            _head.LocalRotation = Quaternion.Normalize(_head.LocalRotation * VectorMath.AroundUp(180f));
        }
    }

    // Frame lists are only required to hold the clip's frame count; a read at that count (after a
    // clip has ended, or a blend longer than its incoming clip) takes the last recorded frame.
    private static T Frame<T>(List<T> frames, int index) => frames[Math.Clamp(index, 0, frames.Count - 1)];

    /// <summary>
    /// Gives one end at t = 0 and the other at 1; a linear mix of unit quaternions can be shorter
    /// than one, hence the normalising.
    /// </summary>
    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        // The shorter way round, so a blend never swings the long way.
        if (Quaternion.Dot(from, to) < 0) to = -to;
        return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }
}

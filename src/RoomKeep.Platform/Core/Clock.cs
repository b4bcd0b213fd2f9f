namespace RoomKeep.Platform.Core;

/// <summary>
/// One host's time: the frame's scaled and unscaled length, game time, real time, the global
/// time scale and the fixed physics step. Advanced only by the host's frame loop.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in game seconds (50 Hz).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps run in one frame; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>Global time scale; 0.01 slows the whole game while the settings menu is open. Each scene load sets it back to 1.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            _timeScale = value;
        }
    }
    private float _timeScale = 1f;

    /// <summary>Scaled length of this frame (the fixed step while physics steps run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled length of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time: the sum of scaled frame lengths (the fixed-step time inside physics steps).</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    public float FrameTime => (float)_gameTime;

    /// <summary>Game time of the current or last physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Unscaled time since the host started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real time since the host started (the manual clock's sum of frame lengths in tests).</summary>
    public float RealtimeSinceStartup => (float)_unscaledTime;

    public int FrameCount { get; private set; }

    public int FixedStepCount { get; private set; }

    /// <summary>True while the host runs physics steps.</summary>
    public bool InFixedStep { get; internal set; }

    internal double GameTimeExact => _gameTime;
    internal double UnscaledTimeExact => _unscaledTime;

    private double _gameTime, _fixedTime, _unscaledTime, _accumulator;

    /// <summary>Starts a frame of real length <paramref name="realDelta"/> and returns how many physics steps are due.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0) || float.IsInfinity(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        _unscaledTime += realDelta;
        _gameTime += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
        int steps = 0;
        // Small tolerance so that 50 frames of 0.02 s run exactly 50 steps despite rounding.
        while (_accumulator >= FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _accumulator > FixedDeltaTime) _accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedStepCount++;
        _fixedTime += FixedDeltaTime;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

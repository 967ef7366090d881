namespace RotaDosRios.Platform;

/// <summary>Frame clock: scaled and unscaled frame time, time scale and the fixed physics step.</summary>
public sealed class GameTime
{
    /// <summary>Seconds per physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Most physics steps run in one frame; after a stall the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    float _timeScale = 1f;
    float _accumulator;

    /// <summary>Scaled seconds of the current frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Multiplies the frame time; 0 pauses physics and scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Begins a frame of the given real duration; returns how many physics steps it runs.</summary>
    internal int BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDt;
        _accumulator += DeltaTime;
        int steps = (int)MathF.Floor((_accumulator + 1e-6f) / FixedStep);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0f;
        }
        else _accumulator -= steps * FixedStep;
        if (_accumulator < 0f) _accumulator = 0f;
        return steps;
    }

    internal void CountFixedStep() => FixedStepCount++;
}

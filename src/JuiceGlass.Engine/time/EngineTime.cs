namespace JuiceGlass.Platform;

/// <summary>The engine's clocks: scaled engine time per frame and the fixed physics step.</summary>
public sealed class EngineTime
{
    public const double FixedStep = 0.02;

    private double _frameTime;
    private double _fixedTime;
    private double _pausedTime;

    /// <summary>Engine seconds: the frame's time, or the step's time while fixed steps run.</summary>
    public double TimeAsDouble => InFixedStep ? _fixedTime : _frameTime;
    public double FrameTime => _frameTime;

    public double FrameDelta { get; private set; }

    /// <summary>Multiplies real frame time into engine time. 0 pauses the simulation.</summary>
    public double TimeScale { get; set; } = 1.0;

    /// <summary>While set, frames pass no engine time: no fixed step, delayed call or routine comes due (see <see cref="Engine.Paused"/>).</summary>
    public bool Paused { get; internal set; }

    /// <summary>Engine time plus the time frames passed while paused: the clock of scripted input and of a run's duration.</summary>
    public double RunTime => _frameTime + _pausedTime;

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        double delta = Math.Max(0, realDelta) * TimeScale;
        if (Paused)
        {
            FrameDelta = 0;
            _pausedTime += delta;
        }
        else
        {
            FrameDelta = delta;
            _frameTime += delta;
        }
        FrameCount++;
    }

    // Slack so that 1/60 s frames meet 0.02 s steps exactly (50 steps per 60 frames).
    internal bool FixedStepDue => _fixedTime + FixedStep <= _frameTime + 1e-7;

    internal void BeginFixedStep()
    {
        _fixedTime += FixedStep;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Drops fixed steps a long stall would owe, so one slow frame cannot snowball.</summary>
    internal void CatchUpFixedTime(int maxSteps)
    {
        double behind = _frameTime - _fixedTime;
        if (behind > maxSteps * FixedStep)
            _fixedTime = _frameTime - maxSteps * FixedStep;
    }
}

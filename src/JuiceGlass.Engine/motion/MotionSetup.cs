namespace JuiceGlass.Platform.Motion;

/// <summary>Builds the motion input a launch asked for; what needs a window (controllers) the desktop host adds itself.</summary>
public static class MotionSetup
{
    /// <summary>
    /// Opens the source that <paramref name="choice"/> names by path (iio:DIR, replay:FILE), before anything else starts;
    /// null for the others. Throws <see cref="MotionSourceException"/> when the folder or the recording cannot be used.
    /// </summary>
    public static IMotionSource? OpenNamed(SensorChoice choice) => choice.Kind switch
    {
        SensorChoice.Kinds.Replay => new ReplayMotionSource(MotionRecording.Load(choice.Path!), choice.Path!),
        SensorChoice.Kinds.Iio when choice.Path is not null => IioMotionSource.Open(choice.Path),
        _ => null,
    };

    /// <summary>
    /// The motion input with <paramref name="named"/> or, for iio and auto (on Linux, the one system with IIO), the first
    /// IIO accelerometer found.
    /// <paramref name="simulated"/> (headless, or scripted input) makes auto mean keys, so that such runs replay the same
    /// way on every machine.
    /// </summary>
    public static MotionInput Build(SensorChoice choice, IMotionSource? named, Engine engine, PhonePose pose, bool simulated,
        string iioRoot = IioMotionSource.DevicesRoot)
    {
        var input = new MotionInput(engine, pose);
        if (named is not null)
            input.AddFallback(named);
        else if (choice.Kind == SensorChoice.Kinds.Iio || (choice.Kind == SensorChoice.Kinds.Auto && !simulated && OperatingSystem.IsLinux()))
        {
            if (IioMotionSource.FindFirst(iioRoot, m => engine.Log.Warning(m)) is { } found)
                input.AddFallback(found);
            else if (choice.Kind == SensorChoice.Kinds.Iio)
                engine.Log.Warning($"motion: no IIO accelerometer under {iioRoot}; the keys tilt the phone");
        }
        return input;
    }

    /// <summary>Whether the window should look for controllers with an accelerometer, now and when one is plugged in.</summary>
    public static bool WatchesControllers(SensorChoice choice, bool simulated) =>
        choice.Kind == SensorChoice.Kinds.Gamepad || (choice.Kind == SensorChoice.Kinds.Auto && !simulated);
}

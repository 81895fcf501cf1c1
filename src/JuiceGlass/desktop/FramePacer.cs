using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Sleeps after a frame is presented until the next fixed step is due. MonoGame's own wait sleeps a millisecond at a
/// time and spins on the clock through the last two milliseconds of every frame; after this sleep its loop finds the
/// step due and runs it at once. MonoGame's clock and accumulator stay in charge, so the steps and their order are
/// those of its own loop: a late wake-up delays one frame, never the schedule.
/// </summary>
internal sealed class FramePacer(Game game, EngineLog log)
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Sec;
        public long Nsec;
    }

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = false)]
    private static extern int NanoSleep(ref Timespec request, IntPtr remaining);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_accumulatedElapsedTime")]
    private static extern ref TimeSpan Accumulated(Game game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_previousTicks")]
    private static extern ref long PreviousTicks(Game game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_gameTimer")]
    private static extern ref Stopwatch GameTimer(Game game);

    // Under this, a sleep costs more than the wait it saves: MonoGame's loop takes the rest.
    private static readonly long MinSleepTicks = TimeSpan.FromMicroseconds(200).Ticks;

    /// <summary>Set to 0, MonoGame's own wait paces the frames (to measure one against the other).</summary>
    public const string Variable = "JUICEGLASS_FRAME_PACING";

    private bool _off = Environment.GetEnvironmentVariable(Variable) == "0";
    private bool _nanoSleep = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>How long until MonoGame's next fixed step is due, on its own clock; null when it cannot be read.</summary>
    public TimeSpan? UntilNextStep()
    {
        if (_off || !game.IsFixedTimeStep)
            return null;
        try
        {
            long now = GameTimer(game).Elapsed.Ticks;
            // MonoGame adds the time since its last look to the accumulator and steps once it holds a whole step.
            return TimeSpan.FromTicks(game.TargetElapsedTime.Ticks - Accumulated(game).Ticks - (now - PreviousTicks(game)));
        }
        catch (Exception ex) when (ex is MissingFieldException or NullReferenceException)
        {
            // Another MonoGame than the one this was written against: its own wait stays, and nothing else changes.
            _off = true;
            log.Debug($"frame pacing: MonoGame's clock cannot be read ({ex.GetType().Name}); its own wait paces the frames");
            return null;
        }
    }

    /// <summary>
    /// Makes the next step due at once: MonoGame would otherwise wait a whole step after showing the window before its
    /// first frame. Only the schedule's start moves; the steps and their lengths are MonoGame's as ever.
    /// </summary>
    public void StepNow()
    {
        if (_off || !game.IsFixedTimeStep)
            return;
        try
        {
            ref var accumulated = ref Accumulated(game);
            if (accumulated < game.TargetElapsedTime)
                accumulated = game.TargetElapsedTime;
        }
        catch (MissingFieldException ex)
        {
            _off = true;
            log.Debug($"frame pacing: MonoGame's clock cannot be read ({ex.GetType().Name}); its own wait paces the frames");
        }
    }

    /// <summary>Sleeps until the next fixed step is due (at most one step), or returns at once when it is due already.</summary>
    public void Wait()
    {
        if (UntilNextStep() is not { } wait || wait.Ticks < MinSleepTicks)
            return;
        long ticks = Math.Min(wait.Ticks, game.TargetElapsedTime.Ticks);
        if (_nanoSleep)
        {
            try
            {
                var request = new Timespec { Sec = ticks / TimeSpan.TicksPerSecond, Nsec = ticks % TimeSpan.TicksPerSecond * 100 };
                // Interrupted by a signal (-1): the rest is MonoGame's to wait.
                _ = NanoSleep(ref request, IntPtr.Zero);
                return;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _nanoSleep = false;
            }
        }
        // Whole milliseconds only: the last one is left to MonoGame's loop rather than overslept.
        int ms = (int)(ticks / TimeSpan.TicksPerMillisecond) - 1;
        if (ms > 0)
            Thread.Sleep(ms);
    }
}

using System.Numerics;

namespace JuiceGlass.Platform;

/// <summary>Feeds a parsed <see cref="InputScript"/> into the engine: every event whose time has come, before the frame's logic.</summary>
public sealed class ScriptPlayer
{
    private readonly InputScript _script;
    private readonly Engine _engine;
    private readonly PhonePose _pose;
    private int _next;

    public ScriptPlayer(InputScript script, Engine engine, PhonePose pose)
    {
        _script = script;
        _engine = engine;
        _pose = pose;
    }

    /// <summary>Called with a screenshot file name when the script asks for one (the window saves it after drawing).</summary>
    public Action<string>? ScreenshotRequested { get; set; }

    /// <summary>Warns about every screenshot the script asked for after the run ended: none is dropped silently.</summary>
    public void ReportUnreached()
    {
        var events = _script.Events;
        for (int i = _next; i < events.Count; i++)
            if (events[i].Verb == InputScript.Verb.Screenshot)
                _engine.Log.Warning($"input line {events[i].Line}: screenshot {events[i].Text} not taken: the run ended first");
    }

    /// <summary>Applies every event due by <paramref name="frameTime"/>, the engine time of the frame about to run.</summary>
    public void Apply(double frameTime)
    {
        var events = _script.Events;
        while (_next < events.Count && events[_next].Time <= frameTime + 1e-7)
        {
            var e = events[_next++];
            switch (e.Verb)
            {
                case InputScript.Verb.Roll: _pose.SetRoll(e.Number); break;
                case InputScript.Verb.Flat: _pose.SetFlat(e.Number); break;
                case InputScript.Verb.Shake: _pose.Shake(); break;
                case InputScript.Verb.Key: _engine.Input.PressKey(e.Key); break;
                case InputScript.Verb.Quit: _engine.Quit(); break;
                case InputScript.Verb.Click: Click(e.Text!); break;
                case InputScript.Verb.Screenshot:
                    if (ScreenshotRequested is { } shot)
                        shot(e.Text!);
                    else
                        _engine.Log.Warning($"input line {e.Line}: screenshot ignored (no window)");
                    break;
                case InputScript.Verb.Pose:
                    if (_engine.Find("Water") is { } water)
                    {
                        water.Transform.Position = new Vector3(e.Number, e.Y, 0f);
                        water.Transform.EulerAngles = new Vector3(0f, 0f, e.Angle);
                    }
                    else
                        _engine.Log.Warning($"input line {e.Line}: pose ignored (no object \"Water\")");
                    break;
            }
        }
    }

    private void Click(string name)
    {
        var button = _engine.Find(name)?.GetComponent<UI.Button>();
        if (button is null)
            _engine.Log.Warning($"click: no active button named \"{name}\"");
        else
            button.Click();
    }
}

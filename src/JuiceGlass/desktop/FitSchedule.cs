namespace JuiceGlass.Platform.Desktop;

/// <summary>What a picture's <see cref="FitSchedule"/> says to a draw that wants it at a size.</summary>
internal enum FitAnswer
{
    /// <summary>The fitted copy has that size: draw it 1:1.</summary>
    Fitted,

    /// <summary>Fit the picture to that size now (it has been wanted long enough).</summary>
    Build,

    /// <summary>Draw the picture filtered this frame.</summary>
    Wait,
}

/// <summary>
/// When one picture is fitted to a size: once that size has been wanted in <see cref="TextureCache.SettleFrames"/>
/// frames in a row (a window being resized wants a new size each frame), and never while its fitted size is still drawn
/// elsewhere (two draws at two sizes would otherwise fit it again and again).
/// </summary>
internal sealed class FitSchedule
{
    private long _used = long.MinValue, _wantSince, _wantLast = long.MinValue;
    private int _wantWidth, _wantHeight;
    private bool _stopped;

    /// <summary>The fitted copy's size; 0 x 0 before the first fit.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public FitAnswer Ask(int width, int height, long frame)
    {
        if (Width == width && Height == height)
        {
            _used = frame;
            return FitAnswer.Fitted;
        }
        if (_stopped || (Width > 0 && _used >= frame - 1))
            return FitAnswer.Wait;
        if (_wantWidth != width || _wantHeight != height || _wantLast < frame - 1)
        {
            _wantWidth = width;
            _wantHeight = height;
            _wantSince = frame;
        }
        _wantLast = frame;
        return frame - _wantSince >= TextureCache.SettleFrames ? FitAnswer.Build : FitAnswer.Wait;
    }

    /// <summary>No more fits (the picture could not be read again).</summary>
    public void Stop() => _stopped = true;

    /// <summary>The picture was fitted to <paramref name="width"/> x <paramref name="height"/> in <paramref name="frame"/>.</summary>
    public void Built(int width, int height, long frame)
    {
        Width = width;
        Height = height;
        _used = frame;
    }
}

/*
 * Drives FitSchedule with hand-counted frame numbers and checks its answer for each size asked
 * for, so no window or texture is needed. Ask gives Wait, Build or Fitted; after a Build the
 * caller reports the finished size through Built, and later asks for that size give Fitted. Frame
 * numbers never go back within a test, and the waits are measured in TextureCache.SettleFrames.
 * One further test covers TextureCache.Opaque, which looks at the alpha bytes alone.
 */
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>When a picture is fitted to the size it is drawn at, and which pictures may be written rather than blended.</summary>
public sealed class FitScheduleTests
{
    [Fact]
    public void OneSeeThroughPixelMakesAPictureNotOpaque()
    {
        var rgba = Enumerable.Repeat((byte)255, 400).ToArray();
        Assert.True(TextureCache.Opaque(rgba));
        // 400 bytes are 100 pixels; byte 231 is the alpha of pixel 57, well inside the picture, so
        // a check of the first or last pixel alone would miss it.
        rgba[4 * 57 + 3] = 254;
        Assert.False(TextureCache.Opaque(rgba));
        // Colour bytes below 255 do not count.
        rgba[4 * 57 + 3] = 255;
        rgba[0] = rgba[1] = rgba[2] = 0;
        Assert.True(TextureCache.Opaque(rgba));
    }

    [Fact]
    public void ASizeIsFittedOnceItHasBeenWantedLongEnough()
    {
        var schedule = new FitSchedule();
        long frame = 0;
        for (; frame < TextureCache.SettleFrames; frame++)
            Assert.Equal(FitAnswer.Wait, schedule.Ask(540, 870, frame));
        // The loop leaves frame equal to SettleFrames, so the first Build comes exactly that many
        // frames after the first ask at frame 0.
        Assert.Equal(FitAnswer.Build, schedule.Ask(540, 870, frame));
        schedule.Built(540, 870, frame);
        for (int i = 0; i < 3; i++)
            Assert.Equal(FitAnswer.Fitted, schedule.Ask(540, 870, ++frame));
    }

    [Fact]
    public void AWindowBeingResizedIsNotFittedFrameByFrame()
    {
        var schedule = new FitSchedule();
        for (long frame = 0; frame < 100; frame++)
            Assert.Equal(FitAnswer.Wait, schedule.Ask(540 + (int)frame, 870 + (int)frame, frame));
    }

    [Fact]
    public void AFrameWithoutTheDrawStartsTheWaitAgain()
    {
        var schedule = new FitSchedule();
        for (long frame = 0; frame < TextureCache.SettleFrames - 1; frame++)
            schedule.Ask(540, 870, frame);
        // The last ask was at SettleFrames - 2, so two frames pass without one. Had the wait gone
        // on from frame 0, the first ask here would already answer Build.
        long later = TextureCache.SettleFrames + 1;
        for (long frame = later; frame < later + TextureCache.SettleFrames; frame++)
            Assert.Equal(FitAnswer.Wait, schedule.Ask(540, 870, frame));
        Assert.Equal(FitAnswer.Build, schedule.Ask(540, 870, later + TextureCache.SettleFrames));
    }

    [Fact]
    public void TwoDrawsAtTwoSizesKeepTheFirstFitForGood()
    {
        var schedule = new FitSchedule();
        schedule.Built(100, 100, 0);
        // Both sizes are asked for in each frame. The fitted one is still in use, so the other
        // waits for all 199 frames and the two do not take turns being rebuilt.
        for (long frame = 1; frame < 200; frame++)
        {
            Assert.Equal(FitAnswer.Fitted, schedule.Ask(100, 100, frame));
            Assert.Equal(FitAnswer.Wait, schedule.Ask(60, 60, frame));
        }
    }

    [Fact]
    public void ANewSizeIsFittedOnceTheOldOneIsNoLongerDrawn()
    {
        var schedule = new FitSchedule();
        schedule.Built(100, 100, 0);
        long frame = 1;
        Assert.Equal(FitAnswer.Fitted, schedule.Ask(100, 100, frame));
        // The window grew: every draw now wants the new size.
        Assert.Equal(FitAnswer.Wait, schedule.Ask(200, 200, ++frame));
        // The full wait is counted from the frame after the first ask for 200x200: asked at frame
        // 2, built at 3 + SettleFrames. That is one frame more than on a fresh schedule, because
        // the old size was still drawn in frame 1.
        long since = ++frame;
        while (frame - since < TextureCache.SettleFrames)
            Assert.Equal(FitAnswer.Wait, schedule.Ask(200, 200, frame++));
        Assert.Equal(FitAnswer.Build, schedule.Ask(200, 200, frame));
    }

    [Fact]
    public void AStoppedScheduleNeverFitsAgain()
    {
        var schedule = new FitSchedule();
        schedule.Stop();
        for (long frame = 0; frame < 50; frame++)
            Assert.Equal(FitAnswer.Wait, schedule.Ask(540, 870, frame));
    }
}

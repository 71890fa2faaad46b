namespace Emberwave.Desktop;

/// <summary>One window frame's cost, in stopwatch ticks, and what it drew.</summary>
public readonly record struct FrameSplit(
    long Update, long Scene, long Overlay, long Present,
    int Characters, int Bars, int Numbers, long Bytes)
{
    /// <summary>Drawing alone: the 3D scene, the 2D overlay and the present.</summary>
    public long Draw => Scene + Overlay + Present;
}

/// <summary>
/// A measuring run's hold on the window's loop (the render bench): it steps the game at a fixed 1/60 s with no
/// frame cap, and hears about every frame.
/// </summary>
public interface IFrameProbe
{
    /// <summary>Before frame <paramref name="frame"/> (from 0) is run: set the scene's condition up.</summary>
    void BeforeFrame(int frame);

    /// <summary>
    /// When true, each phase waits for the GL to finish before it is timed: the split then says where the
    /// rasteriser's time goes, at the price of the overlap between phases.
    /// </summary>
    bool Fenced { get; }

    /// <summary>After each frame, with what it cost.</summary>
    void AfterFrame(in FrameSplit split);

    /// <summary>True once the run has seen enough: the next frame is the last (a screenshot is taken of it).</summary>
    bool Done { get; }
}

namespace Emberwave.Desktop.Diagnostics;

/// <summary>
/// One window frame's cost, in stopwatch ticks, and what it drew: the game's update, the 3D scene, the world's
/// floating widgets (bars and numbers), the screen's HUD and the present; the bytes the whole frame allocated
/// on this thread, and those its drawing did.
/// </summary>
public readonly record struct FrameSplit(
    long Update, long Scene, long Overlay, long Hud, long Present,
    int Characters, int Bars, int Numbers, long Bytes, long DrawBytes)
{
    /// <summary>Drawing alone, everything but the update.</summary>
    public long Draw => Scene + Overlay + Hud + Present;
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
